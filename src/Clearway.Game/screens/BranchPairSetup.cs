namespace Clearway.Game;

public partial class BranchPairSetup
{
    /// <summary>Number of levels of the current mode as far as a level map has set it; 120 until one has.</summary>
    public static int MAXLEVEL = 120;
}
