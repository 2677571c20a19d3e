using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>Replaces the pointer image, drawn by the game with its hot spot at the picture's top-left corner.</summary>
public sealed class CursorManager : Component
{
    public Sprite? cursor;

    protected override void Start() => World.Platform.SetCursor(cursor, Vector2.Zero, software: true);
}
