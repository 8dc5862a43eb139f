using System.Globalization;
using System.Numerics;
using Tarvelmark.Game.Play;
using Tarvelmark.Platform.Core;
using Tarvelmark.Platform.UI;

namespace Tarvelmark.Game.Frontend;

/// <summary>
/// Marks on the level tiles of level selection: a completed level shows its stars and best time; a locked level keeps
/// its number, dimmed under a small lock, and with the pointer on it the hint says which level unlocks it. The marks
/// are made at load on each tile (found through the level selection's highlight frames) from the progress file.
/// </summary>
public class LevelMarks : Component
{
    public LevelSelection? selection;
    /// <summary>The hint line shown while the pointer rests on a locked tile, and the box it sits in.</summary>
    public Text? hint;
    public SceneObject? hintBox;
    public Vector4 starEarned = new(1f, 0.78f, 0.1f, 1f);
    public Vector4 starMissed = new(0.35f, 0.33f, 0.3f, 0.45f);
    public Vector4 timeColor = new(1f, 1f, 1f, 1f);
    /// <summary>The lock's cover over a locked tile: see-through, so the number reads dimmed beneath.</summary>
    public Vector4 lockCover = new(0.29f, 0.31f, 0.36f, 0.72f);

    private readonly List<(HoverArea Area, int Level)> _locked = new();

    /// <summary>The hint for a locked level.</summary>
    public static string HintFor(int level) => level <= 1
        ? ""
        : $"Complete level {(level - 1).ToString(CultureInfo.InvariantCulture)} to unlock level {level.ToString(CultureInfo.InvariantCulture)}";

    protected override void OnStart()
    {
        var records = LevelProgress.Of(Context).ReadAll();
        var highlights = selection!.Highlighting;
        for (int level = 1; level <= highlights.Length; level++)
        {
            var tile = highlights[level - 1].Parent;
            if (tile == null) continue;
            if (records.TryGetValue(level, out var record) && record.Completed) MarkCompleted(tile, record);
            bool locked = level >= 2 && Prefs.GetInt(LevelPrefs.Unlock(level - 1)) != 1;
            if (locked && level - 2 < selection.LockImage.Length) MarkLocked(tile, selection.LockImage[level - 2], level);
        }
        hintBox?.SetActive(false);
    }

    protected override void OnFrame()
    {
        int hovered = 0;
        foreach (var (area, level) in _locked)
            if (area.IsHovered && area.IsActiveAndEnabled) { hovered = level; break; }
        if (hintBox == null || hint == null) return;
        if (hovered > 0) hint.text = HintFor(hovered);
        if (hintBox.ActiveSelf != hovered > 0) hintBox.SetActive(hovered > 0);
    }

    private void MarkCompleted(SceneObject tile, LevelRecord record)
    {
        var marks = Child(tile, "Marks", new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < LevelStars.Most; i++)
        {
            // Astride the tile's top edge, where they read against the card as well as the tile.
            var star = Child(marks, $"Star{i + 1}", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2((i - 1) * 28, 0), new Vector2(28, 28));
            var image = star.AddComponent<Image>();
            image.color = Vector4.Zero;
            image.icon = UiIcon.Star;
            image.iconColor = i < record.Stars ? starEarned : starMissed;
            image.raycastTarget = false;
        }
        var best = Child(marks, "BestTime", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -4), new Vector2(0, 22));
        var rect = best.GetComponent<UiRect>()!;
        rect.pivot = new Vector2(0.5f, 1);
        var text = best.AddComponent<Text>();
        text.text = TimeText.Of(record.BestTime);
        text.fontSize = 16;
        text.bold = true;
        text.color = timeColor;
        text.alignment = TextAlignment.BottomCenter;
    }

    private void MarkLocked(SceneObject tile, SceneObject lockImage, int level)
    {
        if (lockImage.GetComponent<Image>() is { } cover) cover.color = lockCover;
        // The padlock moves to the corner so the number stays readable.
        if (lockImage.ChildCount > 0 && lockImage.GetChild(0).GetComponent<UiRect>() is { } icon)
        {
            icon.anchorMin = icon.anchorMax = new Vector2(1, 0);
            icon.pivot = new Vector2(1, 0);
            icon.anchoredPosition = new Vector2(-6, 6);
            icon.sizeDelta = new Vector2(26, 26);
        }
        var hover = Child(tile, "LockHint", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _locked.Add((hover.AddComponent<HoverArea>(), level));
    }

    private SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var o = Scene!.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return o;
    }
}
