using Kaltiva.Engine.UI;

namespace Kaltiva.Progression;

/// <summary>One day of a daily reward calendar: its picture and how much it gives. Nothing reads it yet.</summary>
public sealed record DailyReward(int day, Sprite? awardSprite, int awardAmount);
