using System.Numerics;

namespace Brinebox.Engine.SceneGraph;

/// <summary>Placement of a scene object: local position, rotation and scale, and their world values.</summary>
/// <remarks>The world matrix is cached and recomputed when this or an ancestor's placement changes.</remarks>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool dirty = true;
    // The inverse of localToWorld, made when first asked for after a change: the parent of every floating part is
    // asked for it each time a step writes that part back.
    private Matrix4x4 worldToLocal;
    private bool inverseStale = true;

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>Counts every change of this placement or an ancestor's; lets followers (physics bodies) see a move by code.</summary>
    public int Version { get; private set; }

    private Transform? ParentTransform => Owner.Parent?.Transform;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Changed(); }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); Changed(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = ParentTransform is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = ParentTransform is { } p ? Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation)) : value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World rotation about z in degrees, the angle a 2D body turns by.</summary>
    public float Angle2D
    {
        get
        {
            var q = Rotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>World scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 WorldScale
    {
        get { Refresh(); return worldScale; }
    }

    /// <summary>Maps local points to world points.</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>Maps world points to local points.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (inverseStale)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseStale = false;
            }
            return worldToLocal;
        }
    }

    /// <summary>Works out the world placement and its inverse now, so that reading them later writes nothing.</summary>
    internal void Freshen() => _ = WorldToLocal;

    /// <summary>The object's right (x) axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's up (y) axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Maps a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>Maps a local 2D point (z = 0) to world space, dropping z.</summary>
    public Vector2 TransformPoint(Vector2 local)
    {
        var m = LocalToWorld;
        return new(local.X * m.M11 + local.Y * m.M21 + m.M41, local.X * m.M12 + local.Y * m.M22 + m.M42);
    }

    /// <summary>Maps a world point to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Maps a local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => Position += Vector3.Transform(delta, Rotation);

    /// <summary>Moves along world axes.</summary>
    public void TranslateWorld(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler angles in degrees, in the object's own frame.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(FromEuler(eulerDegrees), localRotation);

    /// <summary>Sets world position and rotation in one change.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (ParentTransform is { } p)
        {
            localPosition = p.InverseTransformPoint(position);
            localRotation = Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(p.Rotation)));
        }
        else
        {
            localPosition = position;
            localRotation = Quaternion.Normalize(rotation);
        }
        Changed();
    }

    /// <summary>Quaternion from Euler degrees, z applied first, then x, then y.</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        var z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRad);
        var x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRad);
        var y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRad);
        return Quaternion.Concatenate(Quaternion.Concatenate(z, x), y);
    }

    /// <summary>Euler degrees (each in 0..360) of a quaternion, in the order of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        const float toDeg = 180f / MathF.PI;
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x = MathF.Abs(sinX) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinX) : MathF.Asin(sinX);
        float y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        static float Wrap(float deg) => deg < 0f ? deg + 360f : deg;
        return new(Wrap(x * toDeg), Wrap(y * toDeg), Wrap(z * toDeg));
    }

    internal void Changed()
    {
        Version++;
        dirty = true;
        inverseStale = true;
        for (int i = 0; i < Owner.ChildCount; i++)
            Owner.GetChild(i).Transform.Changed();
    }

    private void Refresh()
    {
        if (!dirty)
            return;
        var local = LocalMatrix(localPosition, localRotation, localScale);
        if (ParentTransform is { } p)
        {
            localToWorld = local * p.LocalToWorld;
            worldRotation = Quaternion.Normalize(Quaternion.Concatenate(localRotation, p.Rotation));
            worldScale = localScale * p.WorldScale;
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: the rotation's rows times the scale, the position below.
    /// </summary>
    /// <remarks>
    /// The same numbers as multiplying the three matrices, which only adds zeros to these products and multiplies
    /// them by one (a zero may come out with the other sign), at a fraction of the cost: every body a step has moved
    /// comes through here once a frame. Non-finite parts are left to the product, where they spread as it spreads them.
    /// </remarks>
    internal static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (!float.IsFinite(position.X + position.Y + position.Z + scale.X + scale.Y + scale.Z))
            return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            r.M11 * scale.X, r.M12 * scale.X, r.M13 * scale.X, 0f,
            r.M21 * scale.Y, r.M22 * scale.Y, r.M23 * scale.Y, 0f,
            r.M31 * scale.Z, r.M32 * scale.Z, r.M33 * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }
}
