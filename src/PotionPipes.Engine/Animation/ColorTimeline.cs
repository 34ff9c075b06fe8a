using PotionPipes.Engine.Rendering;

namespace PotionPipes.Engine.Animation;

/// <summary>Keys of a slot's colour (alpha included), which tints its attachment.</summary>
internal sealed class ColorTimeline : Timeline
{
    private readonly int slotIndex;
    private readonly Color[] colors;
    private readonly Curve[] curves;

    public ColorTimeline(int boneCount, int slotIndex, float[] times, Color[] colors, Curve[] curves)
        : base(SlotProperty(boneCount, slotIndex, 0), times)
    {
        this.slotIndex = slotIndex;
        this.colors = colors;
        this.curves = curves;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha, bool attachments)
    {
        Locate(time, curves, out int i, out float f);
        Color value = f > 0f ? Mix(colors[i], colors[i + 1], f) : colors[i];
        Slot slot = skeleton.SlotArray[slotIndex];
        slot.Color = alpha >= 1f ? value : Mix(slot.Color, value, alpha);
    }

    // unclamped, so an overshooting ease stays smooth; the colour itself is clamped when drawn
    private static Color Mix(Color a, Color b, float t) => new(
        Lerp(a.R, b.R, t),
        Lerp(a.G, b.G, t),
        Lerp(a.B, b.B, t),
        Lerp(a.A, b.A, t));
}
