using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;

namespace Kaltiva.Gameplay;

/// <summary>
/// The results' account of the run, from what the run state counted: cuts and misses of each colour the mode
/// plays, the noise beats let through, the longest combo, the gems collected, and the player's best on this song
/// and mode (from the mode's leaderboard, which keeps each run's song). It also names the parts of the gem sum.
/// </summary>
public sealed class ResultsBreakdown : Component
{
    /// <summary>How many of the leaderboard's best runs are searched for the player's best on the song.</summary>
    public const int LeaderboardDepth = 100;

    /// <summary>One row per colour, in the order white, red, blue, green; rows past the mode's colours are hidden.</summary>
    public GameObject[] colourRows = [];
    public Text[] cutTexts = [];
    public Text[] missTexts = [];
    public Text noisePassedTxt = null!;
    public Text longestComboTxt = null!;
    public Text gemsCollectedTxt = null!;
    public Text songBestTxt = null!;
    public Text gemSumPartsTxt = null!;
    /// <summary>The counts under the colours' rows, and where they start under so many rows.</summary>
    public RectTransform? factsBlock;
    public Func<int, float>? factsTop;

    private int _score;
    private string _song = "";
    private Action<IReadOnlyList<LeaderboardEntry>?>? _bestsRead;

    /// <summary>Fills the breakdown at the run's end; the song's best arrives when the leaderboard answers.</summary>
    public void Show(GamePlayManager run, int colourCount, int scoreToGemsRatio, string song, IGameServices? scores, string leaderboardId)
    {
        for (var i = 0; i < colourRows.Length; i++)
        {
            colourRows[i].SetActive(i < colourCount);
            var colour = (BeatCubeType)(i + 1);
            cutTexts[i].Content = HudNumbers.Decimal(run.CutsOf(colour));
            missTexts[i].Content = HudNumbers.Decimal(run.MissesOf(colour));
        }
        if (factsBlock is not null && factsTop is not null)
            factsBlock.AnchoredPosition = new System.Numerics.Vector2(factsBlock.AnchoredPosition.X, factsTop(Math.Clamp(colourCount, 1, colourRows.Length)));
        noisePassedTxt.Content = run.noiseBeatsCut == 0
            ? HudNumbers.Decimal(run.noiseBeatsPassed)
            : HudNumbers.Decimal(run.noiseBeatsPassed) + "  (" + HudNumbers.Decimal(run.noiseBeatsCut) + " cut)";
        longestComboTxt.Content = HudNumbers.Decimal(run.longestCombo);
        gemsCollectedTxt.Content = HudNumbers.Decimal(run.gemCollected);
        gemSumPartsTxt.Content = "gems collected  +  " + (scoreToGemsRatio == 1 ? "score" : "score ÷ " + HudNumbers.Decimal(scoreToGemsRatio)) + "  =  gems earned";

        _score = run.correctBeatsCuts;
        _song = song;
        songBestTxt.Content = HudNumbers.Decimal(_score);
        if (scores is not { IsSignedIn: true } || leaderboardId.Length == 0 || song.Length == 0) return;
        _bestsRead ??= ShowSongBest;
        scores.LoadTopScores(leaderboardId, LeaderboardDepth, _bestsRead);
    }

    private void ShowSongBest(IReadOnlyList<LeaderboardEntry>? entries)
    {
        if (GameObject.IsDestroyed || entries is null) return;
        var best = (long)_score;
        foreach (var entry in entries)
            if (entry.IsPlayer && entry.Song == _song && entry.Score > best) best = entry.Score;
        songBestTxt.Content = HudNumbers.Decimal((int)Math.Min(best, int.MaxValue));
    }
}
