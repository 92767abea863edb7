/*
 * Lays out the breakdown column of the results card with zero counts and attaches a
 * ResultsBreakdown that holds the texts to be filled in. Build makes a heading line, a row per
 * beat colour and a block of four further counts, then wires them to the component's fields by
 * index. Cell places texts on a shared grid of 32-high lines, and FactsTop gives the block's
 * offset for a number of colour rows.
 */
using Kaltiva.Scenes.Ui;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The right column of the results: a table of cuts and misses per colour, then the run's other counts.</summary>
internal static class ResultsBreakdownBuilder
{
    private const float Width = 420f, RowHeight = 32f, Top = 96f;
    /// <summary>
    /// A name and two number columns take 190 + 100 + 100 = 390 of the 420 width. In the lower
    /// block, captions get 420 - 140 = 280 and the values the last 140.
    /// </summary>
    private const float NameColumn = 190f, NumberColumn = 100f, ValueWidth = 140f;

    public static ResultsBreakdown Build(UiKit ui, Transform card, Palette palette, float centre, Text gemSumParts)
    {
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var column = ui.Node(card, "Run Breakdown", UiPlace.At(Anchor.Top, Width, 330f).Shifted(centre, Top)).Transform;
        ui.Label(column, "Breakdown Title", "THIS RUN", fonts.caption, colours.heading, Cell(0f, NameColumn, 0), bold: true, alignment: TextAlignment.Left);
        ui.Label(column, "Cut Heading", "CUT", fonts.caption, colours.muted, Cell(NameColumn, NumberColumn, 0));
        ui.Label(column, "Missed Heading", "MISSED", fonts.caption, colours.muted, Cell(NameColumn + NumberColumn, NumberColumn, 0));

        (string Name, Engine.Color Colour)[] beats = [("White", palette.White), ("Red", palette.Red), ("Blue", palette.Blue), ("Green", palette.Green)];
        // These three arrays share the index of beats (white, red, blue, green), so a reordering
        // there changes which colour an index means to the component.
        var rows = new GameObject[beats.Length];
        var cuts = new Text[beats.Length];
        var misses = new Text[beats.Length];
        for (var i = 0; i < beats.Length; i++)
        {
            var row = ui.Node(column, beats[i].Name + " Row", UiPlace.At(Anchor.TopLeft, Width, RowHeight).Shifted(0f, RowHeight * (i + 1)));
            ui.Picture(row.Transform, "Swatch", Sprite.Rounded, beats[i].Colour, UiPlace.At(Anchor.Left, 20f, 20f).Shifted(4f, 0f));
            ui.Label(row.Transform, "Name", beats[i].Name.ToUpperInvariant(), fonts.hint, colours.ink, UiPlace.At(Anchor.Left, NameColumn - 36f, RowHeight).Shifted(36f, 0f), alignment: TextAlignment.Left);
            cuts[i] = ui.Label(row.Transform, "Cuts", "0", fonts.hint, colours.ink, UiPlace.At(Anchor.Left, NumberColumn, RowHeight).Shifted(NameColumn, 0f), bold: true);
            misses[i] = ui.Label(row.Transform, "Misses", "0", fonts.hint, colours.warning, UiPlace.At(Anchor.Left, NumberColumn, RowHeight).Shifted(NameColumn + NumberColumn, 0f), bold: true);
            rows[i] = row;
        }

        // The order of the captions below decides which text lands in which slot; the wiring at
        // the end reads the slots by number, so both must change together.
        var facts = new Text[4];
        (string Caption, Engine.Color Colour)[] lines =
        [
            ("NOISE BEATS LET THROUGH", palette.Noise),
            ("LONGEST COMBO", colours.ink),
            ("GEMS COLLECTED", colours.gemIcon),
            ("BEST, THIS SONG AND MODE", colours.gold),
        ];
        // The counts stand under the colours' rows; the breakdown moves them up under the last colour the mode plays.
        var block = ui.Node(column, "Run Facts", UiPlace.At(Anchor.TopLeft, Width, lines.Length * RowHeight).Shifted(0f, FactsTop(beats.Length))).Transform;
        for (var i = 0; i < lines.Length; i++)
        {
            ui.Label(block, lines[i].Caption, lines[i].Caption, fonts.hint, colours.muted, Cell(0f, Width - ValueWidth, i), alignment: TextAlignment.Left);
            facts[i] = ui.Label(block, lines[i].Caption + " Value", "0", fonts.hint, lines[i].Colour, Cell(Width - ValueWidth, ValueWidth, i), bold: true, alignment: TextAlignment.Right);
        }

        return column.GameObject.AddComponent<ResultsBreakdown>(b =>
        {
            b.colourRows = rows;
            b.cutTexts = cuts;
            b.missTexts = misses;
            b.noisePassedTxt = facts[0];
            b.longestComboTxt = facts[1];
            b.gemsCollectedTxt = facts[2];
            b.songBestTxt = facts[3];
            b.gemSumPartsTxt = gemSumParts;
            b.factsBlock = block.GameObject.RectTransform;
            // Passed as a function so that the offset can be worked out for another number of
            // rows: four give 32 * 5.4 = 172.8, two give 32 * 3.4 = 108.8. With four, the 128-high
            // block ends at 300.8, inside the column's 330.
            b.factsTop = FactsTop;
        });
    }

    /// <summary>Where the counts start under that many colour rows (and the heading row), with a little air.</summary>
    private static float FactsTop(int colourRows) => RowHeight * (colourRows + 1.4f);

    private static UiPlace Cell(float x, float width, float row) => UiPlace.At(Anchor.TopLeft, width, RowHeight).Shifted(x, RowHeight * row);
}
