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
        _toolRenderers.Clear();
        model.GetComponentsInChildren(_toolRenderers, includeInactive: true);
    }

    /// <summary>The rest point in pixels, inside the portrait area the canvas covers (a wide window pillar-boxes it).</summary>
    private Vector2 RestScreenPoint
    {
        get
        {
            if (restCanvas is not { IsDestroyed: false } canvas) return new(Screen.Width * RestPoint.X, Screen.Height * RestPoint.Y);
            var area = canvas.PixelRect;
            return area.Min + area.Size * RestPoint;
        }
    }

    // Sends the target to its rest, then moves it, and shrinks the drawn tool when it is longer than the
    // room, so the whole model lies inside the rest area: a long one would hang off the edge or over the
    // buttons below.
    private void MoveTargetToRest()
    {
        var point = RestScreenPoint;
        MoveTargetInFrontOfCamera(point);
        SetFailRot();
        _visualScale = 1f;
        if (restCanvas is not { IsDestroyed: false } canvas || cam is null || targetTrans is null) return;
        var pixels = canvas.PixelRect;
        var scale = canvas.ScaleFactor;
        var areaMin = pixels.Min + RestAreaMin * scale;
        var areaMax = pixels.Min + RestAreaMax * scale;
        var fit = 1f;
        // Moving the pivot moves the projected model by about as much; a second pass takes up the rest.
        for (var pass = 0; pass < 2; pass++)
        {
            if (!TryProjectRestingModel(out var min, out var max)) break;
            var pivot3 = cam.WorldToScreenPoint(targetTrans.Position);
            var pivot = new Vector2(pivot3.X, pivot3.Y);
            if (pass == 0)
            {
                var size = Vector2.Max(max - min, Vector2.One);
                var room = areaMax - areaMin;
                fit = MathF.Min(1f, RestFitMargin * MathF.Min(room.X / size.X, room.Y / size.Y));
            }
            min = pivot + (min - pivot) * fit;
            max = pivot + (max - pivot) * fit;
            var shift = new Vector2(ShiftInto(min.X, max.X, areaMin.X, areaMax.X), ShiftInto(min.Y, max.Y, areaMin.Y, areaMax.Y));
            if (shift.LengthSquared() < 0.25f) break;
            point += shift;
            MoveTargetInFrontOfCamera(point);
            SetFailRot();
        }
        _visualScale = fit;
    }

    // How far to move [min, max] to lie inside [lo, hi]; centred when it is longer than the room.
    private static float ShiftInto(float min, float max, float lo, float hi)
    {
        if (max - min > hi - lo) return (lo + hi - min - max) * 0.5f;
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0f;
    }

    // The window rectangle the model's boxes would cover with the drawn tool at the target's pose.
    private bool TryProjectRestingModel(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        if (cam is null || visualTrans is null || targetTrans is null || _toolRenderers.Count == 0) return false;
        var toTarget = visualTrans.WorldToLocal
            * Matrix4x4.CreateFromQuaternion(targetTrans.Rotation) * Matrix4x4.CreateTranslation(targetTrans.Position);
        var any = false;
        foreach (var renderer in _toolRenderers)
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var box = renderer.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = box.Center + box.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var screen = cam.WorldToScreenPoint(Vector3.Transform(local, toTarget));
                if (screen.Z <= 0f) continue;
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
                any = true;
            }
        }
        return any;
    }

    private void MoveTargetInFrontOfCamera(Vector2 screenPoint)
    {
        if (targetTrans is null || cam is null) return;
        targetTrans.Position = cam.ScreenToWorldPoint(new Vector3(screenPoint, MissDepth));
    }

    // The drawn tool glides after the pose it should have; released, it goes back to its rest by shrinking
    // away where the finger left it and growing again at the rest, standing as it rests there. Gliding
    // there, it would lie across the produce or over a button, turning, for a second or two.
    private void FollowTarget()
    {
        if (visualTrans is null || targetTrans is null) return;
        var dt = Time.DeltaTime;
        if (_return == ToolReturn.Shrinking)
        {
            _returnScale = MathF.Max(MinReturnScale, _returnScale - dt / ReturnShrinkSeconds);
            if (_returnScale <= MinReturnScale) _return = ToolReturn.Growing;
        }
        else if (_return == ToolReturn.Growing)
        {
            _returnScale = MathF.Min(1f, _returnScale + dt / ReturnGrowSeconds);
            if (_returnScale >= 1f) _return = ToolReturn.None;
        }

        if (_return == ToolReturn.Growing && !_cutting)
        {
            visualTrans.SetPositionAndRotation(targetTrans.Position, targetTrans.Rotation);
        }
        else if (_return != ToolReturn.Shrinking)
        {
            visualTrans.Position = Vector3.Lerp(visualTrans.Position, targetTrans.Position, Math.Clamp(perFrameLerpRate_position * dt, 0f, 1f));
            visualTrans.Rotation = Quaternion.Lerp(visualTrans.Rotation, targetTrans.Rotation, Math.Clamp(perFrameLerpRate_rotation * dt, 0f, 1f));
        }

        if (_shownScale != _visualScale)
        {
            _shownScale = MathF.Abs(_shownScale - _visualScale) < 1e-4f ? _visualScale : _shownScale + (_visualScale - _shownScale) * Math.Clamp(perFrameLerpRate_position * dt, 0f, 1f);
        }
        // Eased both ways: quick to go, and to come back without a pop.
        var away = 1f - _returnScale;
        var shown = _shownScale * (1f - away * away);
        if (visualTrans.LocalScale.X != shown) visualTrans.LocalScale = new Vector3(shown);
    }

    // The pointer left the produce's play area: the tool sets off back to its rest.
    private void StartReturn()
    {
        if (_return == ToolReturn.None) _returnScale = 1f;
        _return = ToolReturn.Shrinking;
    }

    // Pressed again on the way: it grows back where it is and follows the finger.
    private void StopReturn()
    {
        if (_return == ToolReturn.Shrinking) _return = ToolReturn.Growing;
    }
}
