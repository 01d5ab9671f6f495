using Strata.Engine.Animation;

namespace Lumivark;

public static partial class Utils
{
    /// <summary>Starts a state from its beginning at the given speed (0 freezes, negative plays backwards).</summary>
    public static void Play(Animator? animator, string name, float speed) => Play(animator, name, speed, 0f);

    /// <summary>Starts a state at a normalised time; does nothing while the animator's object is inactive.</summary>
    public static void Play(Animator? animator, string name, float speed, float start_frame)
    {
        if (animator is null || !animator.IsAlive || !animator.GameObject.ActiveInHierarchy) return;
        animator.Rebind();
        animator.Enabled = false;
        animator.Enabled = true;
        animator.SetFloat(Animator.SpeedParameter, speed);
        animator.Play(name, start_frame);
    }

    /// <summary>Freezes the current state where it is.</summary>
    public static void Stop(Animator? animator) => animator?.SetFloat(Animator.SpeedParameter, 0f);

    public static void Reverse(Animator? animator, string name, float speed) => Play(animator, name, -speed, 1f);

    public static void Reverse(Animator? animator, string name, float speed, float start_frame) =>
        Play(animator, name, -speed, start_frame);

    public static void Restart(Animator? animator) => animator?.SetFloat(Animator.SpeedParameter, 1f);

    public static bool IsPlaying(Animator? animator) =>
        animator is not null && animator.NormalizedTime < 1f && animator.GetFloat(Animator.SpeedParameter) != 0f;

    public static bool IsReversePlaying(Animator? animator) =>
        animator is not null && animator.NormalizedTime > 0f && animator.GetFloat(Animator.SpeedParameter) != 0f;
}
