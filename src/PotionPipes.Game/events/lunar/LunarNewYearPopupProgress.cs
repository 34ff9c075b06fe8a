using System.Numerics;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using PotionPipes.Engine.UI;
using PotionPipes.Game.Data;
using PotionPipes.Game.State;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Events.Lunar;

/// <summary>
/// The Lunar New Year progress bar: its own object is the fill, as wide as the bar, filled to the lucky money gathered
/// over the last milestone's; a lantern on a post stands over the bar at each milestone, the next one to reach bobbing.
/// </summary>
public sealed class LunarNewYearPopupProgress : Component
{
    /// <summary>How far above the bar's top edge a lantern's point hangs: the height of its post.</summary>
    public const float PostHeight = 48f;

    /// <summary>A marker's size on screen: a little under the art's 96, so that close milestones stay apart.</summary>
    public const float MarkerSize = 80f;

    public LunarNewYearModalSmallProgress? modalPrefab;

    [NotCopied]
    public LuckyMoneyData? luckyDataLatest;

    [NotCopied]
    public List<LunarNewYearModalSmallProgress> markers = [];

    /// <summary>
    /// The bar, <paramref name="width"/> across its fill (the frame stretches sideways with it): a frame, the fill, and a
    /// marker template (hidden) over its left end.
    /// </summary>
    public static LunarNewYearPopupProgress Build(Transform parent, Vector2 position, float width = 620f)
    {
        RectTransform frame = UiKit.Centered("Progress", parent, new Vector2(width + 20f, 68f), position);
        UiKit.Picture(frame, EventArt.Lunar.ProgressFrame, preserveAspect: false).RaycastTarget = false;
        RectTransform fillRect = UiKit.Centered("Fill", frame, new Vector2(width, 34f), new Vector2(0f, -7f));
        Image fill = UiKit.Picture(fillRect, EventArt.Lunar.ProgressFill, preserveAspect: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        LunarNewYearPopupProgress bar = fillRect.GameObject.AddComponent<LunarNewYearPopupProgress>();

        // the track's top edge is 17 above the fill's centre; the post stands on it, the lantern's point (48, 94) on the post
        const float TrackTop = 17f;
        float half = 46f * MarkerSize / 96f;
        RectTransform marker = UiKit.Centered("Marker", fillRect, new Vector2(MarkerSize), new Vector2(0f, TrackTop + PostHeight + half));
        LunarNewYearModalSmallProgress small = marker.GameObject.AddComponent<LunarNewYearModalSmallProgress>();
        RectTransform post = UiKit.Centered("Column", marker, new Vector2(20f, PostHeight + 8f), new Vector2(0f, -half - (PostHeight / 2f)));
        UiKit.Picture(post, EventArt.Lunar.ProgressColumn, preserveAspect: false).RaycastTarget = false;
        small.column = post.GameObject;
        RectTransform modal = UiKit.Fill("Modal", marker);
        UiKit.Picture(modal, EventArt.Lunar.ProgressMarker).RaycastTarget = false;
        small.modal = modal;
        small.luckyMoneyNumber = UiKit.Text(modal, "0", new Vector2(MarkerSize * 0.7f, 30f), EventUi.Spot(new Vector2(96f), 48f, 42f, MarkerSize / 96f), 28f, Color.White, "Count");
        small.luckyMoneyNumber.BestFit = true;
        marker.GameObject.SetActive(false);
        bar.modalPrefab = small;
        return bar;
    }

    /// <summary>Lays the markers out afresh and fills the bar.</summary>
    public void Init()
    {
        luckyDataLatest = LuckyMoneyResources.Instance.luckyMoneyDataLatest;
        SetModal();
        SetProgress();
    }

    /// <summary>
    /// A marker per milestone at its share of the bar; the first milestone not yet passed bobs, the last has no post.
    /// The markers of an earlier showing are taken away first, so they never pile up.
    /// </summary>
    public void SetModal()
    {
        foreach (LunarNewYearModalSmallProgress old in markers)
        {
            if (old is not null)
            {
                old.StopAnim();
                GameObject.Destroy(old.GameObject);
            }
        }

        markers.Clear();
        if (modalPrefab is null || luckyDataLatest is not { LuckyMoneyNumber: > 0 } latest)
        {
            return;
        }

        float w = GameObject.RectTransform?.SizeDelta.X ?? 0f;
        int total = GameBase.LuckyMoneyTotal;
        bool bobbing = false;
        List<LuckyMoneyData> datas = LuckyMoneyResources.Instance.luckyMoneyDatas;
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i] is not { } data)
            {
                continue;
            }

            GameObject copy = Runtime.Instantiate(modalPrefab.GameObject, Transform);
            copy.SetActive(true);
            copy.Name = $"Marker{data.LuckyMoneyNumber}";
            Vector3 at = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = at with { X = (w * data.LuckyMoneyNumber / latest.LuckyMoneyNumber) - (w * 0.5f) };
            LunarNewYearModalSmallProgress marker = copy.GetComponent<LunarNewYearModalSmallProgress>()!;
            marker.SetText(data.LuckyMoneyNumber);
            marker.StopAnim();
            if (!bobbing && data.LuckyMoneyNumber >= total)
            {
                bobbing = true;
                marker.StartAnim();
            }

            if (i == datas.Count - 1)
            {
                marker.HideColumn();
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

        fill.FillAmount = luckyDataLatest is { LuckyMoneyNumber: > 0 } latest ? Math.Min(1f, (float)GameBase.LuckyMoneyTotal / latest.LuckyMoneyNumber) : 0f;
    }
}
