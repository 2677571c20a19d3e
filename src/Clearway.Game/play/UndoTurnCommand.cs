using System.Numerics;

namespace Clearway.Game;

/// <summary>One undoable move: the block that moved and where it stood before the move.</summary>
public sealed class UndoTurnCommand
{
    public Shape shape;
    public Vector3 oldPos;

    public UndoTurnCommand(Shape _shape, Vector3 _oldTube)
    {
        shape = _shape;
        oldPos = _oldTube;
    }
}
