using System.Globalization;
using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Peelable;
using Zest.Game.Peeling.Strips;
using Zest.Platform.Core;
using Zest.Platform.Diagnostics;
using Zest.Platform.Logging;
using Zest.Platform.Mathematics;
using Zest.Platform.Physics;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;

namespace Zest.Game.Peeling.Cutting;

public sealed partial class MeshPeeler
{
    private static readonly Color DebugRayColor = new(1f, 0.92f, 0.016f);

    // The travel frame of the current hit, collider-local.
    [NotCopied] private Vector3 _travelDirection;
    [NotCopied] private Vector3 _travelOrigin;

    /// <summary>Share of the division length from which the newest segment's direction counts for the angle break.</summary>
    public const float SettledSegment = 0.25f;

    // The first and last vertex index this hit changed.
    [NotCopied] private int _editFirst;
    [NotCopied] private int _editLast;

    // Brushed and skin-carrying vertices of the hits since the strip's last cross-section.
    [NotCopied] private float _spanDirty;
    [NotCopied] private int _spanTotal;

    /// <summary>One frame's hit of the tool's cast on the peelable object.</summary>
    public void OnKnifeUpdate(RaycastHit hit, VertexOpMode opMode, Ray ray)
    {
        // Before the level's setup, or after its peelable object went, there is no skin to cut.
        if (vertices is null || vcolors is null || mesh is null || PeelableController.instance is not { IsDestroyed: false } peelable) return;

        // The engine's own copy of the hit: the caller's stays where it was cast.
        hit = hit.WithPoint(hit.Point + hit.Normal * extrusion);
        if (MainGameManager.settings.drawDebugRays) DebugDraw.Line(hit.Point, hit.Point + hit.Normal * 2f, DebugRayColor);

        ForgetTrashedStrip();
        var frame = hit.Transform ?? meshFilter!.Transform;
        currentR2 = r2;
        currentR1 = r1;
        currentRG = groupCheckDistance;
        var p = frame.InverseTransformPoint(hit.Point);
        total = 0;
        dirty = 0f;
        distCumulitive = 0f;

        var w = standardHalfPeelWidth;
        bool sidePositive;
        if (peelBuilder is { fibers.Count: >= 3 } strip)
        {
            var f1 = strip.lastFiber_1!;
            var f2 = strip.lastFiber_2!;
            var originInRoot = f2.basePoint - Vec.Normalized(f2.upOffset) * w * 100f;
            _travelOrigin = frame.InverseTransformPoint(strip.root.TransformPoint(originInRoot));
            var worldTravel = Vec.Normalized(strip.root.TransformDirection(f1.basePoint - f2.basePoint));
            _travelDirection = Vec.Normalized(frame.InverseTransformDirection(worldTravel));
            sidePositive = false;
        }
        else
        {
            _travelDirection = Vec.Normalized(frame.InverseTransformDirection(Vector3.Cross(hit.Normal, Vec.Up)));
            // The world normal is crossed with the already local travel direction, as the cut always did.
            var side = Vec.Normalized(frame.InverseTransformDirection(Vector3.Cross(hit.Normal, _travelDirection)));
            _travelOrigin = p - side * w * 1000f;
            sidePositive = true;
        }

        closestSqrDist = float.MaxValue;
        farthestSqrDist = 0f;
        _editFirst = int.MaxValue;
        _editLast = -1;
        uvUp = Vector2.Zero;
        uvDown = Vector2.Zero;

        var thick = peelable.useDepth;
        if (opMode == VertexOpMode.TUNNEL)
        {
            var a = frame.InverseTransformPoint(ray.Origin);
            var d = Vec.Normalized(frame.InverseTransformDirection(ray.Direction));
            if (thick) VertexOperation_Tunnel_Thick(a, d);
            else VertexOperation_Tunnel_Thin(a, d);
        }
        else if (thick)
        {
            VertexOperation_Sphere_Thick(p);
        }
        else
        {
            VertexOperation_Sphere_Thin(p);
        }

        UploadEdits(thick);

        // Band measure: how wide the cleared band is and how far its middle sits from the hit.
        var target = MathF.Min(0.55f * MathF.Abs(MathF.Sqrt(farthestSqrDist) - MathF.Sqrt(closestSqrDist)), w);
        var t = Vector3.Cross(_travelDirection, p - _travelOrigin).Length();
        var centre = dirty > 0f ? MathF.Sqrt(distCumulitive / dirty) - t : 0f;
        float halfWidth;
        if (peelBuilder is not null)
        {
            // Factors of rate x frame time: a frame without time simply keeps the last values.
            var dt = CutStep.DeltaTime;
            halfWidth = lastWidth + (target - lastWidth) * Math.Clamp(widthSmoothingLerpRate * dt, 0f, 1f);
            centre = runningLastCentreOffset + (centre - runningLastCentreOffset) * Math.Clamp(positionSmoothingLerpRate * dt, 0f, 1f);
        }
        else
        {
            halfWidth = target;
        }
        if (dirty > 0f)
        {
            runningLastCentreOffset = centre;
            lastWidth = halfWidth;
        }
        var sideVector = Vec.Normalized(Vector3.Cross(hit.Normal, frame.TransformDirection(_travelDirection)));
        var rootOffset = (sidePositive ? centre : -centre) * sideVector;
        var dirtyRatio = total > 0 ? dirty / total : 0f;
        // Whether the strip still takes skin is judged over all hits since its last cross-section: a hit
        // that moved a little (a short frame) finds little fresh skin in its own brush alone.
        // Hits that stood still on cleared skin only dilute it, so the hit's own ratio counts as well.
        _spanDirty += dirty;
        _spanTotal += total;
        var spanRatio = MathF.Max(dirtyRatio, _spanTotal > 0 ? _spanDirty / _spanTotal : 0f);

        if (!DecideStrip(peelable, hit, halfWidth, rootOffset, dirtyRatio, spanRatio)) return;
        if (peelBuilder is { } building) RebuildStripMesh(building);
    }

    /// <summary>Starts, grows, breaks or ends the strip; false when the hit ends here.</summary>
    private bool DecideStrip(PeelableController peelable, RaycastHit hit, float halfWidth, Vector3 rootOffset, float dirtyRatio, float spanRatio)
    {
        if (peelBuilder is not { } strip)
        {
            if (dirtyRatio > dirtyThreshold_new) StartStrip(peelable, hit, halfWidth, rootOffset);
            return true;
        }

        var angleBreak = false;
        if (strip.fibers.Count >= 3 && strip.GetTravelVec() != Vector3.Zero)
        {
            var potential = strip.GetPotentialTravelVec(strip.root.InverseTransformPoint(hit.Point));
            // A step has a direction only once it is a little long: a few millimetres past the last
            // cross-section it points wherever the produce's turn or a trembling hand nudged the tool.
            // Short frames (or a long frame cut in short hits) would otherwise break on that noise.
            var newest = strip.GetTravelVec();
            var settled = SettledSegment * SettledSegment * strip.travelLimit * strip.travelLimit;
            if (potential.LengthSquared() >= settled)
            {
                angleBreak = newest.LengthSquared() >= settled && Vec.Angle(newest, potential) > angleCutOffLimit ||
                    Vec.Angle(strip.GetTravelVec_1(), potential) > angleCutOffLimit;
            }
        }
        var stretch = strip.GetPotentialStrechDistance(hit.Point);
        var jumpBreak = stretch > PeelBuilder.JUMP_LIMIT;
        var countBreak = strip.fibers.Count >= EffectiveFiberCountLimit;

        if (jumpBreak || angleBreak || countBreak)
        {
            // The reason is only spelt out for the log: formatting it would allocate at every break.
            var reason = MainGameManager.settings.showEjectLog
                ? string.Format(CultureInfo.InvariantCulture, "Jump break {0}, angle Break {1}, fiber count Break {2}", jumpBreak, angleBreak, countBreak)
                : "Break";
            Eject(reason, jumpBreak || angleBreak);
            StartStrip(peelable, hit, halfWidth, rootOffset);
        }
        else if (stretch > strip.travelLimit)
        {
            if (spanRatio > dirtyThreshold_old)
            {
                StartSpan();
                strip.AddFiber(hit, halfWidth, rootOffset, uvUp, uvDown);
                strip.UpdateLastFibers(hit, uvUp, uvDown);
            }
            else
            {
                Eject("Not enough vertices for new fiber", true);
                return false;
            }
        }
        else
        {
            strip.UpdateLastFibers(hit, uvUp, uvDown);
        }

        if (peelBuilder is { } current && current.GetTotalFiberLength() > nextCutOffLength) Eject("Peel too long", false);
        return true;
    }

    private void StartStrip(PeelableController peelable, RaycastHit hit, float halfWidth, Vector3 rootOffset)
    {
        var strip = PeelBuilder.Start(peelable, hit, rotationPerTravelUnit, rotationReductionMax, peelDivisionLength, arcVertices);
        peelBuilder = strip;
        StartSpan();
        strip.AddFiber(hit, halfWidth, rootOffset, uvUp, uvDown);
        strip.AddFiber(hit, halfWidth, rootOffset, uvUp, uvDown);
    }

    /// <summary>
    /// A strip destroyed while it was still being cut (a level start clears every registered strip) has no
    /// cross-sections left to grow: the next hit starts afresh instead of reading them.
    /// </summary>
    private void ForgetTrashedStrip()
    {
        if (peelBuilder is not { IsTrashed: true } gone) return;
        Log.Info($"Strip {gone.peelID} was cleared while it was being cut; the cut goes on in a new strip");
        peelBuilder = null;
    }

    private void StartSpan()
    {
        _spanDirty = 0f;
        _spanTotal = 0;
    }

    private void RebuildStripMesh(PeelBuilder strip)
    {
        try
        {
            strip.UpdateFiberMesh();
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A strip that cannot be drawn must not stop the cutting; say so once per level.
            if (_rebuildFailureLogged) return;
            _rebuildFailureLogged = true;
            Log.Exception(exception, "Strip mesh rebuild failed; cutting goes on without strip meshes");
        }
    }

    private void VertexOperation_Sphere_Thin(Vector3 p) => Sweep(new PointDistance(p), thick: false);

    private void VertexOperation_Tunnel_Thin(Vector3 a, Vector3 d) => Sweep(new LineDistance(a, d), thick: false);

    private void VertexOperation_Sphere_Thick(Vector3 p) => Sweep(new PointDistance(p), thick: true);

    private void VertexOperation_Tunnel_Thick(Vector3 a, Vector3 d) => Sweep(new LineDistance(a, d), thick: true);

    /// <summary>Walks every group near the brush and clears the vertices inside it; squared distances only.</summary>
    private void Sweep<TDistance>(TDistance brush, bool thick) where TDistance : struct, IBrushDistance
    {
        var groups = viGroup!;
        var positions = vertices!;
        var colors = vcolors!;
        var texture = uvs!;
        var travel = _travelDirection;
        var origin = _travelOrigin;
        var edgeReach2 = currentR2 * CutEdge.Reach * CutEdge.Reach;
        var edgeScale = edgeReach2 > 0f ? 1f / edgeReach2 : 0f;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group is null)
            {
                if (!thick) Log.Error("<color='red'>vg is null</color>");
                continue;
            }
            if (brush.SqrDistance(group.groupPostion) >= currentRG) continue;
            var indices = group.vertexIndices;
            if (indices is null)
            {
                if (!thick) Log.Error("<color='red'>vindices is invalid</color>");
                continue;
            }
            for (var i = 0; i < indices.Length; i++)
            {
                var v = indices[i];
                var position = positions[v];
                var d2 = brush.SqrDistance(position);
                if (d2 >= edgeReach2) continue;
                // The cut's edge for drawing: the nearest any brush came, which varies smoothly from vertex
                // to vertex where the remaining skin itself jumps from whole to none.
                var edge = d2 * edgeScale;
                if (edge < colors[v].R)
                {
                    colors[v] = colors[v] with { R = edge };
                    Edited(v);
                }
                if (d2 >= currentR2) continue;
                total++;
                var alpha = colors[v].A;
                if (alpha <= 0f) continue;
                dirty += 1f;
                if (thick)
                {
                    placeholderfunction(v);
                    Edited(v);
                }
                else
                {
                    var cleared = ThinAlpha(alpha, d2);
                    if (cleared != alpha)
                    {
                        colors[v] = colors[v] with { A = cleared };
                        Edited(v);
                    }
                }

                // The band is measured where the skin was, before a thick vertex sinks.
                var s = Vector3.Cross(travel, position - origin).LengthSquared();
                distCumulitive += s;
                if (s > farthestSqrDist)
                {
                    farthestSqrDist = s;
                    uvUp = texture[v];
                }
                if (s < closestSqrDist)
                {
                    closestSqrDist = s;
                    uvDown = texture[v];
                }
            }
        }
    }

    private void Edited(int v)
    {
        if (v < _editFirst) _editFirst = v;
        if (v > _editLast) _editLast = v;
    }

    /// <summary>
    /// Writes the vertices this hit changed into the mesh, as one range, so the upload is that range alone;
    /// a thick cut moved positions too, and only then do the bounds change.
    /// </summary>
    private void UploadEdits(bool thick)
    {
        if (_editLast < _editFirst) return;
        var length = _editLast - _editFirst + 1;
        vcolors.AsSpan(_editFirst, length).CopyTo(mesh!.EditColors(_editFirst, length));
        if (!thick) return;
        vertices.AsSpan(_editFirst, length).CopyTo(mesh.EditVertices(_editFirst, length));
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// Thin skin inside the brush is cleared at once. The skin is drawn up to the brush's own edge, so a vertex
    /// the brush reached is drawn as flesh; were it to keep part of its skin in the ring outside the inner
    /// radius, that skin would still count, where the player sees nothing left to peel.
    /// </summary>
    private float ThinAlpha(float alpha, float d2)
    {
        currentProgress += alpha;
        return 0f;
    }

    /// <summary>Thick skin: a cleared vertex counts once and sinks inward or toward its gravity point.</summary>
    private void placeholderfunction(int v)
    {
        vcolors![v] = vcolors[v] with { A = 0f };
        currentProgress += 1f;
        if (vertexImpressionDistance > 0f)
        {
            vertices![v] = depressedvertices![v];
        }
        else if (gravityPointIndices![v] is var nearest and >= 0)
        {
            vertices![v] = gravityPoints![nearest];
        }
    }

    private interface IBrushDistance
    {
        float SqrDistance(Vector3 q);
    }

    /// <summary>A ray hit: distance from the hit point.</summary>
    private readonly struct PointDistance(Vector3 centre) : IBrushDistance
    {
        public float SqrDistance(Vector3 q) => Vector3.DistanceSquared(centre, q);
    }

    /// <summary>A sphere-cast hit: distance from the camera ray's line (unit direction).</summary>
    private readonly struct LineDistance(Vector3 origin, Vector3 direction) : IBrushDistance
    {
        public float SqrDistance(Vector3 q) => Vector3.Cross(direction, q - origin).LengthSquared();
    }
}
