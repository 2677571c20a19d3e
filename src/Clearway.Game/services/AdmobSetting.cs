namespace Clearway.Game;

public partial class AdmobSetting : Clearway.Engine.Component
{
    public static GameMode gameMode = GameMode.Beginner;
}
