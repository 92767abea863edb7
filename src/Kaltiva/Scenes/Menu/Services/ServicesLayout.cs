/*
 * Holds fixed sizes that the service screens' builders share, so a change here moves each layout
 * that reads the constant. A step is the distance from one row's top to the next and has to stay
 * at least the row's height, or rows overlap.
 */
namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The proportions of the leaderboard, achievement, credits and name screens, in canvas units of the 1280 x 720 canvas.</summary>
internal static class ServicesLayout
{
    public const float TabHeight = 44f;
    public const float HeaderHeight = 26f;
    public const float RowHeight = 28f;
    /// <summary>
    /// Two units more than RowHeight, which is the gap between rows: row 3 starts 90 below row 0.
    /// </summary>
    public const float RowStep = 30f;
    public const float RankWidth = 60f;
    public const float ScoreWidth = 120f;
    public const float StarsWidth = 120f;
    public const float StarIcon = 22f;
    public const float SongWidth = 330f;
    public const float DateWidth = 174f;
    public const float ColumnGap = 10f;
    public const float FooterWideButton = 220f;

    public const float AchievementRowHeight = 44f;
    /// <summary>
    /// Keeps the same gap of two units as the other rows, 46 against a height of 44.
    /// </summary>
    public const float AchievementRowStep = 46f;
    public const float BadgeSize = 32f;
    public const float AchievementTextWidth = 480f;
    public const float BarWidth = 180f;
    public const float BarHeight = 12f;
    public const float PercentWidth = 110f;

    public const float HomeRowButtonWidth = 220f;
    public const float HomeRowButtonHeight = 48f;
    public const float NoticeWidth = 360f;
    public const float NoticeHeight = 30f;

    public const float PromptWidth = 600f;
    public const float PromptHeight = 320f;
    public const float FieldWidth = 420f;
    public const float FieldHeight = 56f;

    public const float SwitchButtonWidth = 140f;
    public const float SwitchIcon = 30f;
}
