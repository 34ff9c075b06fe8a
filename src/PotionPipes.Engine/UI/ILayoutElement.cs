using System.Numerics;

namespace PotionPipes.Engine.UI;

/// <summary>Something on a UI object that knows how big it would like to be (a layout group, a label).</summary>
public interface ILayoutElement
{
    /// <summary>The preferred width for the object's current state, in UI units.</summary>
    float PreferredWidth { get; }

    /// <summary>The preferred height when the object is as wide as it is now, in UI units.</summary>
    float PreferredHeight { get; }

    /// <summary>Both preferred sizes.</summary>
    Vector2 PreferredSize => new(PreferredWidth, PreferredHeight);
}
