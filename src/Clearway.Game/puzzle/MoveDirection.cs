namespace Clearway.Game;

/// <summary>The axis along which a block slides.</summary>
public enum MOVEDIRECTION
{
    HOR = 0,
    VER = 1,
}
