using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data.Castle;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Meta;

/// <summary>
/// Builds one world of the world map at its place in the castle layout: the lock plate under it, the world's badge as
/// its visit button with the name on the plate, and for a locked world the badge dimmed under the padlock with the
/// level it opens at.
/// </summary>
public static class WorldViewLayout
{
    /// <summary>How much a locked world's badge is darkened.</summary>
    public static readonly Color LockedTint = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>The glow round the world on show: the ring of the HUD's current goal.</summary>
    public const string CurrentRing = "ui/goals/light-ring.svg";

    public static WorldView Build(RectTransform map, CastleLayout layout, LayoutWorld art, LayoutMapWorld place, int index)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(place);
        LayoutSize size = layout.Map.Size;
        RectTransform root = UiKit.Fill($"WorldView{index}", map);
        WorldView view = root.GameObject.AddComponent<WorldView>();
        view.worldId = art.Id;
        Vector2 button = At(place.Button, size);
        Vector2 label = At(place.Label, size);
        Vector2 buttonSize = new((float)place.Button.Width, (float)place.Button.Height);
        Vector2 labelSize = new((float)place.Label.Width, (float)place.Label.Height);

        Image plate = UiKit.Icon(root, layout.Map.LockPlate.Picture, labelSize, label, "Plate");
        plate.PreserveAspect = false;

        RectTransform visit = UiKit.Fill("Visit", root);
        RectTransform ring = UiKit.Centered("Current", visit, buttonSize * 1.45f, button);
        UiKit.Picture(ring, CurrentRing).RaycastTarget = false;
        view.currentMark = ring.GameObject;
        RectTransform badge = UiKit.Centered("Badge", visit, buttonSize, button);
        UiKit.Picture(badge, art.Badge.Picture);
        view.visitButton = badge.GameObject.AddComponent<RippleButton>();
        view.notiWorldIcon = UiKit.BadgeDot(badge, 56f);
        view.worldName = Name(visit, labelSize, label, UiTheme.LightInk);
        view.visit = visit.GameObject;

        RectTransform locked = UiKit.Fill("Lock", root);
        Image dim = UiKit.Icon(locked, art.Badge.Picture, buttonSize, button, "Badge");
        dim.Color = LockedTint;
        var padlock = new Vector2((float)layout.Map.Padlock.Size.Width, (float)layout.Map.Padlock.Size.Height) * 0.8f;
        UiKit.Icon(locked, layout.Map.Padlock.Picture, padlock, button - new Vector2(0f, buttonSize.Y * 0.18f), "Padlock");
        view.unlockLevel = Name(locked, labelSize, label, UiTheme.GoldLight);
        view.lockView = locked.GameObject;
        locked.GameObject.SetActive(false);
        return view;
    }

    /// <summary>The centre of <paramref name="box"/> (map units, y down from the top-left) from the map's centre (y up).</summary>
    private static Vector2 At(LayoutBox box, LayoutSize map) =>
        new((float)(box.X - (map.Width / 2)), (float)((map.Height / 2) - box.Y));

    private static Label Name(RectTransform parent, Vector2 plate, Vector2 position, Color color)
    {
        Label text = UiKit.Text(parent, string.Empty, plate - new Vector2(60f, 36f), position, UiTheme.SmallSize, color, "Name");
        text.BestFit = true;
        return UiKit.Outline(text);
    }
}
