using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Gallery;

/// <summary>One piece of a contact sheet: its label, the room it takes, and how it is put at a centre under a parent.</summary>
internal sealed record SheetPiece(string Label, float Width, float Height, Action<GameObject, Vector2> Place);
