using Quillane.Enum;
using Quillane.Platform;

namespace Quillane;

public static partial class MurvBackend
{
    /// <summary>
    /// Drives an animator: sets a float, integer (truncated toward zero) or bool (value == 1) parameter, or
    /// (<see cref="AnimationMode.normal"/>) sets the playback speed to the value and plays the state of that name.
    /// A missing, inactive or disabled animator only writes a log line.
    /// </summary>
    public static void StartAnimation(Animator? anim, string name, float value, AnimationMode mode)
    {
        if (anim == null || anim.IsDestroyed || !anim.GameObject.ActiveInHierarchy || !anim.Enabled)
        {
            // A missing animator has no object to name; the line still says which call came to nothing.
            string who = anim == null || anim.IsDestroyed ? "" : anim.Name;
            Log.Info("Animator Is Disabled For: " + who);
            return;
        }
        switch (mode)
        {
            case AnimationMode.setfloat:
                anim.SetFloat(name, value);
                break;
            case AnimationMode.setint:
                anim.SetInteger(name, (int)MathF.Truncate(value));
                break;
            case AnimationMode.setbool:
                anim.SetBool(name, value == 1f);
                break;
            case AnimationMode.normal:
                anim.Speed = value;
                anim.Play(name);
                break;
        }
    }
}
