using System.Numerics;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Christmas;

/// <summary>
/// The Christmas progress bar: its own object is the fill, as wide as the bar, filled to the socks gathered over the
/// last milestone's; a marker stands over the bar at each milestone, and the next one to reach bobs.
/// </summary>
public sealed class XmasPopupProgress : Component
{
    /// <summary>The template of a marker; its local y is where the markers stand.</summary>
    public XmasModalSmallProgress? modalPrefab;

    /// <summary>A marker's size on screen: a little under the art's 96, so that close milestones stay apart.</summary>
    public const float MarkerSize = 80f;

    [NotCopied]
    public SocksData? socksDataLatest;

    [NotCopied]
    public List<XmasModalSmallProgress> markers = [];

    /// <summary>
    /// The bar, <paramref name="width"/> across its fill (the frame stretches sideways with it): a frame, the fill, and a
    /// marker template (hidden) over its left end.
    /// </summary>
    public static XmasPopupProgress Build(Transform parent, Vector2 position, float width = 620f)
    {
        RectTransform frame = UiKit.Centered("Progress", parent, new Vector2(width + 20f, 68f), position);
        UiKit.Picture(frame, EventArt.Christmas.ProgressFrame, preserveAspect: false).RaycastTarget = false;
        RectTransform fillRect = UiKit.Centered("Fill", frame, new Vector2(width, 34f), new Vector2(0f, -7f));
        Image fill = UiKit.Picture(fillRect, EventArt.Christmas.ProgressFill, preserveAspect: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        XmasPopupProgress bar = fillRect.GameObject.AddComponent<XmasPopupProgress>();

        // the marker's point (48, 90) sits on the track's top edge, 17 above the fill's centre
        RectTransform marker = UiKit.Centered("Marker", fillRect, new Vector2(MarkerSize), new Vector2(0f, 17f + (42f * MarkerSize / 96f)));
        XmasModalSmallProgress small = marker.GameObject.AddComponent<XmasModalSmallProgress>();
        RectTransform modal = UiKit.Fill("Modal", marker);
        UiKit.Picture(modal, EventArt.Christmas.ProgressMarker).RaycastTarget = false;
        small.modal = modal;
        small.socksNumber = UiKit.Text(modal, "0", new Vector2(MarkerSize * 0.8f, 30f), EventUi.Spot(new Vector2(96f), 48f, 42f, MarkerSize / 96f), 28f, PotionPipes.Engine.Rendering.Color.White, "Count");
        small.socksNumber.BestFit = true;
        marker.GameObject.SetActive(false);
        bar.modalPrefab = small;
        return bar;
    }

    /// <summary>Lays the markers out afresh and fills the bar.</summary>
    public void Init()
    {
        socksDataLatest = SocksResources.Instance.socksDataLatest;
        SetModal();
        SetProgress();
    }

    /// <summary>
    /// A marker per milestone at its share of the bar, the first milestone not yet passed bobbing. The markers of an
    /// earlier showing are taken away first, so showing the popup again does not pile them up.
    /// </summary>
    public void SetModal()
    {
        foreach (XmasModalSmallProgress old in markers)
        {
            if (old is not null)
            {
                old.StopAnim();
                GameObject.Destroy(old.GameObject);
            }
        }

        markers.Clear();
        if (modalPrefab is null || socksDataLatest is not { SocksNumber: > 0 } latest)
        {
            return;
        }

        float w = (GameObject.RectTransform?.SizeDelta.X) ?? 0f;
        int total = GameBase.SocksTotal;
        bool bobbing = false;
        foreach (SocksData data in SocksResources.Instance.socksDatas)
        {
            if (data is null)
            {
                continue;
            }

            GameObject copy = Runtime.Instantiate(modalPrefab.GameObject, Transform);
            copy.SetActive(true);
            copy.Name = $"Marker{data.SocksNumber}";
            Vector3 at = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = at with { X = (w * data.SocksNumber / latest.SocksNumber) - (w * 0.5f) };
            XmasModalSmallProgress marker = copy.GetComponent<XmasModalSmallProgress>()!;
            marker.SetText(data.SocksNumber);
            marker.StopAnim();
            if (!bobbing && data.SocksNumber >= total)
            {
                bobbing = true;
                marker.StartAnim();
            }

            markers.Add(marker);
        }
    }

    public void SetProgress()
    {
        if (GetComponent<Image>() is not { } fill)
        {
            return;
        }

        fill.FillAmount = socksDataLatest is { SocksNumber: > 0 } latest ? Math.Min(1f, (float)GameBase.SocksTotal / latest.SocksNumber) : 0f;
    }
}
