using System.Numerics;
using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.Rendering;

/// <summary>A camera. The picture comes from the enabled camera on an active object with the highest depth.
/// It looks along its object's forward axis (+Z) with the object's up axis up.</summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    /// <summary>Nothing beyond this distance is drawn or counted as visible.</summary>
    public float farClip = 1000f;
    /// <summary>Among enabled cameras the highest depth draws the picture.</summary>
    public float depth;

    // Every enable takes the world's next number, so the latest enabled camera wins a tie in depth.
    internal long EnableOrder;

    protected internal override void OnEnabled()
    {
        EnableOrder = Scene?.World?.NextStamp() ?? 0;
        if (Scene != null) RenderRegistry.Of(Scene).AddCamera(this);
    }

    protected internal override void OnDisabled() => Scene?.TryService<RenderRegistry>()?.Cameras.Remove(this);

    protected internal override void OnDestroyed() => Scene?.TryService<RenderRegistry>()?.Cameras.Remove(this);

    public Vector3 Position => Owner.Position;
    public Vector3 ViewDirection => Owner.Forward;

    /// <summary>World to view space (right-handed, System.Numerics row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Owner.Position;
            return Matrix4x4.CreateLookAt(p, p + Owner.Forward, Owner.Up);
        }
    }

    /// <summary>View to clip space for a picture of the given width / height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Frustum.Projection(fieldOfView, aspect, nearClip, farClip);

    /// <summary>The volume this camera sees in a picture of the given aspect.</summary>
    public Frustum GetFrustum(float aspect) => new(ViewMatrix * ProjectionMatrix(aspect));
}
