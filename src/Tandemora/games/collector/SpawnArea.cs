/// <summary>
/// The rectangle in which replacement coins are placed, given by four corner markers of the scene.
/// The coin spawner reads the corners through <see cref="Instance"/> each time it draws a spot.
/// </summary>
public partial class SpawnArea : Behaviour
{
    private static SpawnArea? instance;

    /// <summary>The latest area created; a newcomer takes the slot without a check. Destroyed counts as none.</summary>
    public static SpawnArea? Instance => Singleton.Alive(instance);

    public Entity? m_topLeft;
    public Entity? m_topRight;
    public Entity? m_bottomLeft;
    public Entity? m_bottomRight;

    public Vector3 TopLeft => Corner(m_topLeft);

    public Vector3 TopRight => Corner(m_topRight);

    public Vector3 BottomLeft => Corner(m_bottomLeft);

    public Vector3 BottomRight => Corner(m_bottomRight);

    protected override void OnCreate() => Singleton.Take(ref instance, this);

    // An unset marker reads as the area's own position, so a half-wired area places coins at one spot rather than failing.
    private Vector3 Corner(Entity? marker) => marker != null ? marker.Transform.Position : Transform.Position;
}
