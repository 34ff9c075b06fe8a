using PotionPipes.Engine.Logging;
using PotionPipes.Game.UI;

namespace PotionPipes.Game.Tests.UI;

public class PopupStackTests
{
    [Fact]
    public void Popups_start_hidden_and_a_shown_one_ends_fully_visible_and_interactable()
    {
        var rig = new PopupRig();
        Assert.False(rig.A.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.A.Alpha);
        Assert.Equal(System.Numerics.Vector3.Zero, rig.A.ContainerScale);

        rig.Manager.Show(rig.A, "data");
        Assert.True(rig.A.GameObject.ActiveSelf);
        Assert.False(rig.A.IsInteractable);
        Assert.Equal(["A.BeforeShow"], rig.TakeJournal());

        rig.Settle();
        Assert.Equal(["A.AfterShown"], rig.TakeJournal());
        Assert.True(rig.A.IsInteractable);
        Assert.Equal(1f, rig.A.Alpha);
        Assert.Equal(System.Numerics.Vector3.One, rig.A.ContainerScale);
        Assert.Equal(rig.Base + 1, rig.A.SortingOrder);
        Assert.Equal("data", rig.A.LastData);
    }
}
