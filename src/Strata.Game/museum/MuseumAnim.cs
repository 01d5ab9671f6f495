using Strata.Engine.Animation;

namespace Strata.Museum;

/// <summary>State starts for museum objects whose animation sets may not be painted yet.</summary>
public static class MuseumAnim
{
    /// <summary>Plays through the toolkit's start; an animator without a controller stays still and silent.</summary>
    public static void Play(Animator? animator, string state, float speed, float start = 0f)
    {
        if (animator?.Controller is null) return;
        Lumivark.Utils.Play(animator, state, speed, start);
    }
}
