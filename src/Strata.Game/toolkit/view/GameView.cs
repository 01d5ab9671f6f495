using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>
/// What the game tells a runtime about its view before the first object: the sorting layers, the
/// portrait screen its layout was made for and the camera half-height that fits that screen.
/// </summary>
public static class GameView
{
    /// <summary>The reference portrait screen in pixels.</summary>
    public const int ReferenceWidth = 750, ReferenceHeight = 1334;

    public static readonly Vector2Int ReferenceScreen = new(ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// The camera's half-height in world units. The game's layout numbers (a 13-column dig field
    /// of 24-unit blocks, dialog frames parked at y -640, shutters at x +-360, the bus entering at
    /// x 176) fit a visible area of about 375 x 667 units at the reference screen: two reference
    /// pixels per unit.
    /// </summary>
    public const float HalfHeight = 333.5f;

    /// <summary>Layers, the reference screen for a screen no host has sized, and the cameras' half-height.</summary>
    public static void Install(Runtime runtime)
    {
        GameSortingLayers.Install(runtime);
        ScreenState.Get(runtime).SetDefaultSize(ReferenceScreen.X, ReferenceScreen.Y);
        DrawSystem.Get(runtime).DefaultHalfHeight = HalfHeight;
    }
}
