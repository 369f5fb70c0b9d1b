/*
 * Answers ray and overlap queries by letting Aether's broad phase propose fixtures and then
 * testing them against the filter that SetFilter stores in fields. A ray needs PrepareRay first,
 * since StartHit reads its direction and RayClosest and RayAll, the per-fixture callbacks, read
 * its length and filter. An overlap runs from CollectAt through QueryCandidates to CollectFixture,
 * and ends with an exact geometry test and a sort by id. Filter, stamps and scratch lists are
 * shared fields, so one query has to finish before the next begins.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Pellmont.Engine.Physics;

/// <summary>Ray casts and overlap queries over the Aether broad phase, filtered by layer mask and trigger setting.</summary>
public sealed partial class PhysicsWorld2D
{
    // ---------------------------------------------------------------------------------------
    // Queries

    private bool PrepareRay(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        SetFilter(layerMask);
        float len = direction.Length();
        // A zero, NaN or infinite direction cannot be normalised, so the ray is refused and left
        // with length 0.
        if (len < 1e-12f || !float.IsFinite(len))
        {
            _rayDir = Vector2.Zero;
            _rayLength = 0f;
            return false;
        }

        _rayDir = direction / len;
        // Infinity becomes MaxRayLength, while NaN, zero and negative distances make the method
        // return false. Direction (3, 4) with distance 10 gives (0.6, 0.8) and length 10.
        _rayLength = float.IsNaN(distance) ? 0f : Math.Min(distance, MaxRayLength);
        return _rayLength > 0f;
    }

    private void SetFilter(int layerMask)
    {
        _queryMask = layerMask;
        _queryTriggers = queriesHitTriggers;
    }

    private RaycastHit2D StartHit(Vector2 origin)
    {
        // CollectAt sorts by id, so of several colliders around the origin the one with the lowest
        // id is reported, with a normal facing back along the ray.
        CollectAt(origin, 0f, _scratch);
        RaycastHit2D hit = _scratch.Count > 0 ? new RaycastHit2D(_scratch[0], origin, -_rayDir, 0f, 0f) : default;
        _scratch.Clear();
        return hit;
    }

    /// <summary>Marks the colliders that contain the ray origin so that the ray passes through them.</summary>
    private void MarkContaining(Vector2 origin)
    {
        // A new stamp voids the marks of earlier rays without visiting their colliders.
        _raySkip++;
        CollectAt(origin, 0f, _scratch);
        foreach (Collider2D c in _scratch)
        {
            c.raySkipStamp = _raySkip;
        }

        _scratch.Clear();
    }

    private bool Accept(Fixture f, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c == null || c.destroyed)
        {
            return false;
        }

        // ApplyFilter gives a fixture one category bit, 1 << layer: layer 3 is 8, so the mask must
        // contain 8.
        if ((_queryMask & (int)f.CollisionCategories) == 0)
        {
            return false;
        }

        return _queryTriggers || !c.isTrigger;
    }

    /// <summary>
    /// The return value steers Aether's ray cast: -1 ignores the fixture, and a fraction shortens
    /// the ray so that farther fixtures need not be reported.
    /// </summary>
    private float RayClosest(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out Collider2D c) || c.raySkipStamp == _raySkip)
        {
            return -1f;
        }

        // Aether reports fixtures in no useful order, so equal fractions are settled by id: with
        // ids 7 and 4 both at 0.25, 4 wins whichever comes first.
        if (_rayBest.collider != null && (fraction > _rayBest.fraction || (fraction == _rayBest.fraction && c.id > _rayBest.collider.id)))
        {
            return _rayBest.fraction;
        }

        _rayBest = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
        return fraction;
    }

    /// <summary>
    /// Returning 1 leaves the ray at full length, so fixtures behind a hit are still reported. The
    /// hits are gathered in report order, not by distance.
    /// </summary>
    private float RayAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accept(f, out Collider2D c) || c.raySkipStamp == _raySkip)
        {
            return 1f;
        }

        // Several pieces of one collider: keep its nearest hit.
        for (int i = 0; i < _hitScratch.Count; i++)
        {
            if (ReferenceEquals(_hitScratch[i].collider, c))
            {
                if (fraction < _hitScratch[i].fraction)
                {
                    _hitScratch[i] = new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction);
                }

                return 1f;
            }
        }

        _hitScratch.Add(new RaycastHit2D(c, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength, fraction));
        return 1f;
    }

    /// <summary>Colliders passing the filter whose shape lies within <paramref name="radius"/> of <paramref name="point"/>, in creation order.</summary>
    private void CollectAt(Vector2 point, float radius, List<Collider2D> into)
    {
        into.Clear();
        _candidates.Clear();
        // The small margin keeps the box from having zero size when the radius is 0.
        var r = new AVec(radius + 1e-4f, radius + 1e-4f);
        var box = new AABB(point.ToAether() - r, point.ToAether() + r);
        QueryCandidates(ref box, _candidates);
        foreach (Collider2D c in _candidates)
        {
            if (!c.PrepareGeometry(GeometrySync.None))
            {
                continue;
            }

            if (radius <= 0f)
            {
                if (c.geometry.Contains(point))
                {
                    into.Add(c);
                }
            }
            else
            {
                // sd is compared with the radius: at radius 0.5, a shape 0.3 away is taken and an
                // open one 0.7 away is not.
                c.geometry.Closest(point, out _, out float sd);
                bool solid = c.geometry.Closed || c.geometry.Radius > 0f;
                if (sd <= radius || (solid && sd <= 0f))
                {
                    into.Add(c);
                }
            }
        }

        _candidates.Clear();
        SortById(into);
    }

    /// <summary>Each collider passing the filter with a piece whose (fattened) box overlaps <paramref name="box"/>, once.</summary>
    private void QueryCandidates(ref AABB box, List<Collider2D> into)
    {
        // A collider may own several fixtures; the new stamp lets CollectFixture add it only at
        // the first one.
        _stamp++;
        _collectInto = into;
        _aether.QueryAABB(_collectQuery, ref box);
        _collectInto = null;
    }

    /// <summary>
    /// Returns true even for rejected fixtures, because false would end Aether's query early.
    /// </summary>
    private bool CollectFixture(Fixture f)
    {
        if (!Accept(f, out Collider2D c) || c.queryStamp == _stamp)
        {
            return true;
        }

        c.queryStamp = _stamp;
        _collectInto?.Add(c);
        return true;
    }

    /// <summary>
    /// Insertion sort in place, without allocating: ids 5, 2, 9 become 2, 5, 9. It makes results
    /// independent of the broad phase's order.
    /// </summary>
    private static void SortById(List<Collider2D> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Collider2D x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].id > x.id)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = x;
        }
    }

    private void GuardUnlocked()
    {
        if (_aether.IsLocked)
        {
            throw new InvalidOperationException("Physics: bodies cannot be added or removed while the physics step runs.");
        }
    }

    /// <summary>
    /// The bound matters because C# shifts an int by the count modulo 32, so layer 32 would share a
    /// bit with layer 0.
    /// </summary>
    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
