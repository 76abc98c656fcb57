using System.Numerics;
using Corvale;
using Zest.Game.Peeling.Tools;
using Zest.Platform.Input;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Control;

public sealed partial class CameraAndToolController
{
    /// <summary>The cast missed: the tool hangs in front of the camera under the cutting point.</summary>
    public void KnifeFailedToHitUpdate(Vector2 mousePos)
    {
        lastUpdateWasAMiss = true;
        _cutBack = Vector3.Zero;
        _faceNormal = Vector3.Zero;
        MoveTargetInFrontOfCamera(mousePos);
        SetFailRot();
    }

    /// <summary>Turns the hanging tool toward the camera, the way its kind is held.</summary>
    public void SetFailRot()
    {
        if (targetTrans is null || cam is null) return;
        var camera = cam.Transform;
        switch (ToolSelectionManager.behaviourType)
        {
            case ToolBehaviourType.SingleEdge:
                targetTrans.LookAt(camera.Position, camera.Right);
                break;
            case ToolBehaviourType.Vertical:
            case ToolBehaviourType.Clawing:
                targetTrans.LookAt(camera.Position, Vec.Up);
                break;
        }
    }

    /// <summary>Puts the tool on the hit point, facing out along the normal and, while cutting, back along the cut.</summary>
    public void KnifePosUpdate(RaycastHit hit)
    {
        if (targetTrans is null) return;
        var point = hit.Point;
        targetTrans.Position = point;
        // Back along the cut and the normal to face, told afresh only once the finger has moved a few pixels
        // from where they were last told: a still or trembling finger, or the produce turning under it,
        // keeps the tool as it was.
        if (!_pointerDriven)
        {
            _cutBack = lastHitPoint - point;
            _faceNormal = hit.Normal;
        }
        else if (lastUpdateWasAMiss || _faceNormal == Vector3.Zero)
        {
            (_backFrom, _backFromScreen) = (point, savedMousePos);
            _faceNormal = hit.Normal;
        }
        else if (Vector2.Distance(_backFromScreen, savedMousePos) >= StillCutPixels)
        {
            _cutBack = _backFrom - point;
            (_backFrom, _backFromScreen) = (point, savedMousePos);
            _faceNormal = hit.Normal;
        }
        var lookPoint = Transform.Position + _faceNormal;
        if (lastUpdateWasAMiss || ToolSelectionManager.behaviourType == ToolBehaviourType.Vertical || _pointerDriven && _cutBack == Vector3.Zero) targetTrans.LookAt(lookPoint, Vec.Up);
        else targetTrans.LookAt(lookPoint, _cutBack);
        lastHitPoint = point;
        lastUpdateWasAMiss = false;
    }

    /// <summary>Lifts the tool off the object (its hover pose) while it is not cutting.</summary>
    public void UpdateToolVisual(bool didHit)
    {
        if (hoverAnim is null) return;
        switch (ToolSelectionManager.behaviourType)
        {
            case ToolBehaviourType.SingleEdge:
                hoverAnim.SetBool("hover1", false);
                hoverAnim.SetBool("hover2", !didHit);
                break;
            case ToolBehaviourType.Vertical:
            case ToolBehaviourType.Clawing:
                hoverAnim.SetBool("hover1", !didHit);
                hoverAnim.SetBool("hover2", false);
                break;
        }
    }

    /// <summary>Shows the model of <paramref name="profile"/>, handing the old model back to the pool.</summary>
    public void ChangeTool(ToolProfile profile)
    {
        if (toolObject is not null) Pool.Destroy(toolObject, false);
        var model = Pool.Instantiate(profile.SceneObject, createRoot);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalRotation = Quaternion.Identity;
        model.Transform.LocalScale = Vector3.One;
        toolObject = model;
    }

    /// <summary>Where the tool rests while nothing is pressed: beside the produce, clear of the buttons.</summary>
    private Vector2 RestScreenPoint => new(Screen.Width * RestPoint.X, Screen.Height * RestPoint.Y);

    private void MoveTargetInFrontOfCamera(Vector2 screenPoint)
    {
        if (targetTrans is null || cam is null) return;
        targetTrans.Position = cam.ScreenToWorldPoint(new Vector3(screenPoint, MissDepth));
    }

    // The drawn tool glides after the pose it should have.
    private void FollowTarget()
    {
        if (visualTrans is null || targetTrans is null) return;
        var dt = Time.DeltaTime;
        visualTrans.Position = Vector3.Lerp(visualTrans.Position, targetTrans.Position, Math.Clamp(perFrameLerpRate_position * dt, 0f, 1f));
        visualTrans.Rotation = Quaternion.Lerp(visualTrans.Rotation, targetTrans.Rotation, Math.Clamp(perFrameLerpRate_rotation * dt, 0f, 1f));
    }
}
