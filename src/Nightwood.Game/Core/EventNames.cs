namespace Nightwood.Game.Core;

/// <summary>Every event name the game passes to the event log, spelt once.</summary>
public static class EventNames
{
    /// <summary>The first scene has asked for the first ads.</summary>
    public const string SplashScene = "Splash_Scene";

    /// <summary>A scene change found no ad ready on any network.</summary>
    public const string AdMissed = "Add_Miss_ShowAdd";

    public const string MainMenu = "MAIN_MENU";

    public const string DetectiveMode = "GAMEPLAY_DETECTIVE_MODE";

    /// <summary>The fire countdown ran out; sent as the restart begins.</summary>
    public const string DetectiveFireTimeout = "GAME_FAILED_DETECTIVE_FIRE_TIMEOUT";

    /// <summary>The petrol quest is done; sent as the closing cutscene begins.</summary>
    public const string DetectiveComplete = "GAME_COMPLETE_DETECTIVE";

    public const string DetectiveDied = "GAME_FAILED_DETECTIVE_DIED";

    public const string HuntMode = "GAMEPLAY_INTRUDER_HUNT_MODE";

    /// <summary>Every base is cleared.</summary>
    public const string HuntComplete = "GAME_COMPLETE_INTRUDER_HUNT_MODE";

    public const string HuntDied = "GAME_FAILED_LAGAHOO_DIED";
}
