using System.Numerics;
using Zest.Game.Levels.Themes;
using Zest.Platform.Core;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Control;

public sealed partial class CameraAndToolController
{
    /// <summary>Aims the camera at the local pose of <paramref name="t"/>.</summary>
    public void SetNewTargets(Transform t, float rateMult)
    {
        posTarget = t.LocalPosition;
        rotTarget = t.LocalRotation;
        rateMultiplier = rateMult;
    }

    /// <summary>Aims the camera between the neutral pose and the top (fraction up to 1) or bottom (down to -1) pose.</summary>
    public void SetNewTargets_2(float fraction, float rateMult)
    {
        var toward = fraction >= 0f ? camTrans_Positive : camTrans_Negative;
        if (camTrans_Neutral is not null && toward is not null)
        {
            var t = Math.Clamp(MathF.Abs(fraction), 0f, 1f);
            posTarget = Vector3.Lerp(camTrans_Neutral.LocalPosition, toward.LocalPosition, t);
            rotTarget = Quaternion.Lerp(camTrans_Neutral.LocalRotation, toward.LocalRotation, t);
        }
        rateMultiplier = rateMult;
    }

    /// <summary>Each level start: the first jumps to the initial pose, later ones glide to the neutral pose.</summary>
    public void CamPosReset(Theme theme)
    {
        if (firstLoad)
        {
            if (camTrans_Initial is not null) SetNewTargets(camTrans_Initial, 10000f);
            firstLoad = false;
            return;
        }
        SetNewTargets_2(0f, 3f);
    }

    /// <summary>The first tap of a level.</summary>
    public void InitialInputCamSetup() => SetNewTargets_2(0f, 3f);

    private void FollowCameraTarget()
    {
        if (camTrans is null) return;
        var dt = Time.DeltaTime;
        camTrans.LocalPosition = Vector3.Lerp(camTrans.LocalPosition, posTarget, Math.Clamp(rateMultiplier * posLerpRate * dt, 0f, 1f));
        camTrans.LocalRotation = Quaternion.Lerp(camTrans.LocalRotation, rotTarget, Math.Clamp(rateMultiplier * locLerpRate * dt, 0f, 1f));
    }
}
