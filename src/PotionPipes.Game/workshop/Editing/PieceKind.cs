namespace PotionPipes.Game.Workshop.Editing;

/// <summary>What a piece of a level in the workshop is: the things that can be selected, moved and deleted.</summary>
public enum PieceKind
{
    /// <summary>A liquid tank (a blueprint's source).</summary>
    Tank,

    /// <summary>A glass cell, fill tank, chest tank, ledge or lever spout.</summary>
    Target,

    /// <summary>A flexible pipe the player drags.</summary>
    Hose,

    /// <summary>A point of a fixed pipe: a head, a bend, a junction or a boiler.</summary>
    Point,
}
