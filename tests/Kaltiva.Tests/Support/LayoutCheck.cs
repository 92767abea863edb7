using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Tests.Support;

/// <summary>Finds what a screen draws and asserts that no two pieces overlap and none leaves its bounds.</summary>
internal static class LayoutCheck
{
    /// <summary>Every drawn piece under the root, a button with its label counting as one; hidden pieces too when asked.</summary>
    public static List<(string Name, UiRect Rect)> Pieces(Transform root, bool includeHidden = false, params string[] leaveOut)
    {
        var found = new List<(string, UiRect)>();
        void Visit(Transform t, bool isRoot)
        {
            var go = t.GameObject;
            // A skipped object takes its whole subtree with it, so leaving out a panel leaves out
            // its children too.
            if ((!includeHidden && !go.ActiveInHierarchy) || leaveOut.Contains(go.Name)) return;
            // The root is exempt: with an image of its own it would otherwise be the only piece
            // found.
            if (!isRoot && (go.GetComponent<Button>() is not null || go.GetComponent<Image>() is not null || go.GetComponent<Text>() is not null))
            {
                found.Add((go.Name, go.RectTransform!.CanvasRect));
                // Stopping here keeps a button's label from counting as an overlap with its
                // button.
                return;
            }
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), false);
        }
        Visit(root, true);
        return found;
    }

    /// <summary>An object by name under the root, shown or hidden.</summary>
    public static Transform Find(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (TryFind(root.GetChild(i), name) is { } found) return found;
        throw new InvalidOperationException($"nothing named '{name}' under '{root.GameObject.Name}'");
    }

    /// <summary>
    /// Depth first, the first match wins; null lets the caller go on to the next sibling, where
    /// Find would throw.
    /// </summary>
    private static Transform? TryFind(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        for (var i = 0; i < t.ChildCount; i++)
            if (TryFind(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    public static void NoOverlapInside(List<(string Name, UiRect Rect)> pieces, UiRect bounds, params (string, string)[] meantToStack)
    {
        foreach (var (name, rect) in pieces)
            Assert.True(rect.X >= bounds.X - Rounding && rect.Y >= bounds.Y - Rounding && rect.Right <= bounds.Right + Rounding && rect.Bottom <= bounds.Bottom + Rounding, $"{name} at {rect} leaves {bounds}");
        for (var i = 0; i < pieces.Count; i++)
            for (var j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i], pieces[j]);
                if (meantToStack.Contains((a.Name, b.Name)) || meantToStack.Contains((b.Name, a.Name))) continue;
                Assert.False(Overlap(a.Rect, b.Rect), $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
            }
    }

    /// <summary>
    /// Every drawn piece under the root stays inside the bounds and clear of the others, where a scroll area counts
    /// as one piece in its own place and what it scrolls must lie inside its content (reached by scrolling), clear
    /// of each other; a card's pieces stay on the card.
    /// </summary>
    public static void NoOverlapReachable(Transform root, UiRect bounds, params (string, string)[] meantToStack)
    {
        var groups = new List<(UiRect Bounds, List<(string Name, UiRect Rect)> Pieces)>();
        void Visit(Transform t, bool isRoot, List<(string, UiRect)> into)
        {
            var go = t.GameObject;
            if (!go.ActiveInHierarchy) return;
            if (!isRoot && go.GetComponent<ScrollArea>() is { } area)
            {
                into.Add((go.Name, go.RectTransform!.CanvasRect));
                var inside = new List<(string, UiRect)>();
                groups.Add((area.Content.CanvasRect, inside));
                Visit(area.Content, true, inside);
                return;
            }
            if (!isRoot && (go.GetComponent<Button>() is not null || go.GetComponent<Image>() is not null || go.GetComponent<Text>() is not null))
            {
                into.Add((go.Name, go.RectTransform!.CanvasRect));
                return;
            }
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), false, into);
        }
        var top = new List<(string, UiRect)>();
        groups.Add((bounds, top));
        Visit(root, true, top);
        foreach (var (groupBounds, pieces) in groups.ToArray())
        {
            NoOverlapInside(pieces, groupBounds, meantToStack);
            foreach (var card in pieces.Where(p => p.Name.EndsWith("Card")))
                NoOverlapInside(Pieces(Find(root, card.Name)), card.Rect, meantToStack);
        }
    }

    // Pieces that meet edge to edge still meet after a scale's rounding: a thousandth of a unit is not an overlap.
    private const float Rounding = 0.001f;

    public static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right - Rounding && b.X < a.Right - Rounding && a.Y < b.Bottom - Rounding && b.Y < a.Bottom - Rounding;
}
