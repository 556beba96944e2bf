/*
 * Recovers an entity that no longer shows in the camera's view, checking once per physics step.
 * The first frame gathers the renderers and measures the view, and builds the ghosts when advanced
 * wrapping is on. Each physics step then runs the routine for the chosen mode, and both routines
 * leave the entity alone while any gathered renderer is seen. Simple mode corrects the position
 * against fixed limits and remembers its corrections in two flags; advanced mode moves the entity
 * onto a ghost and then lays the ghosts out around it again.
 */
using Tandemora.Motion;

/// <summary>
/// Brings an entity that has left the view back onto the field, in one of two modes chosen per entity.
/// Simple: an unseen entity past x ±3 reappears at ∓2.5, and past y ±5.6 is held just inside at ±5.5.
/// Advanced: eight ghost copies stand one view-width and -height around the entity, and an unseen
/// entity jumps onto the first copy that stands inside the box. Placed by scenes only.
/// </summary>
public partial class Screenwrap : Behaviour
{
    public SpriteRenderer[]? renderers;
    public bool isWrappingX;
    public bool isWrappingY;
    public float screenWidth;
    public float screenHeight;
    /// <summary>
    /// Set this before the first frame: ghosts are built only there, so switching it on later
    /// leaves the slots null and the entity is never moved.
    /// </summary>
    public bool advancedWrapping;
    public Transform?[] ghosts = new Transform?[8];

    protected override void OnFirstFrame()
    {
        var found = new List<SpriteRenderer>();
        CollectRenderers(Entity, found);
        renderers = found.ToArray();
        if (renderers.Length == 0) Log.Error("Null renderers oo");
        WrapWithGhosts();
        if (advancedWrapping) CreateGhostShips();
    }

    protected override void OnPhysicsStep()
    {
        if (advancedWrapping) AdvancedScreenWrap();
        else ScreenWrap();
    }

    private static void CollectRenderers(Entity e, List<SpriteRenderer> into)
    {
        e.GetComponents(into);
        foreach (var child in e.Transform.Children) CollectRenderers(child.Entity, into);
    }

    /// <summary>
    /// One visible renderer is enough. A null or empty list counts as unseen, so such an entity is
    /// wrapped by position alone.
    /// </summary>
    private bool CheckRenderers()
    {
        if (renderers == null) return false;
        foreach (var r in renderers)
        {
            if (RendererVisibility.IsSeenBy(r, MainCamera)) return true;
        }

        return false;
    }

    /// <summary>
    /// Creates no ghosts: it takes the view's world size as the difference between opposite
    /// corners.
    /// </summary>
    private void WrapWithGhosts()
    {
        var bottomLeft = MainCamera.ViewportToWorldPoint(Vector2.Zero);
        var topRight = MainCamera.ViewportToWorldPoint(Vector2.One);
        screenWidth = topRight.X - bottomLeft.X;
        screenHeight = topRight.Y - bottomLeft.Y;
    }

    private void CreateGhostShips()
    {
        for (var i = 0; i < ghosts.Length; i++)
        {
            var ghost = Clone(Entity, Vector3.Zero);
            // A ghost copy must never wrap or clone itself.
            var own = ghost.GetComponent<Screenwrap>();
            if (own != null) ghost.RemoveComponent(own);
            ghosts[i] = ghost.Transform;
        }
    }

    private void ScreenWrap()
    {
        var visible = CheckRenderers();
        Log.Error("Visible? " + (visible ? "True" : "False"));
        if (visible)
        {
            isWrappingX = false;
            isWrappingY = false;
            return;
        }

        // Once both axes have been corrected, nothing more happens until the entity is seen again
        // and the flags clear.
        if (isWrappingX && isWrappingY) return;

        var p = Transform.Position;
        // Vertical corrections below must use the wrapped x, since p still holds the old one: from
        // (3.4, 5.8) the entity goes to (-2.5, 5.8), then (-2.5, 5.5).
        var xForVertical = p.X;
        if (p.X > 3f)
        {
            Transform.Position = new Vector3(-2.5f, p.Y, p.Z);
            isWrappingX = true;
            xForVertical = -2.5f;
        }

        if (Transform.Position.X < -3f)
        {
            Transform.Position = new Vector3(2.5f, p.Y, p.Z);
            isWrappingX = true;
            xForVertical = 2.5f;
        }

        if (Transform.Position.Y > 5.6f)
        {
            Transform.Position = new Vector3(xForVertical, 5.5f, p.Z);
            isWrappingY = true;
        }

        if (Transform.Position.Y < -5.6f)
        {
            Transform.Position = new Vector3(xForVertical, -5.5f, p.Z);
            isWrappingY = true;
        }
    }

    private void AdvancedScreenWrap()
    {
        if (CheckRenderers()) return;
        SwapShips();
    }

    /// <summary>
    /// The lowest matching slot wins. Ghosts are repositioned after the jump, even when none
    /// matched, because their places derive from the entity's current position.
    /// </summary>
    private void SwapShips()
    {
        foreach (var ghost in ghosts)
        {
            if (ghost == null) continue;
            var g = ghost.Position;
            if (g.X > -screenWidth && g.X < screenWidth && g.Y > -screenHeight && g.Y < screenHeight)
            {
                Transform.Position = g;
                break;
            }
        }

        PositionGhostShips();
    }

    /// <summary>
    /// Slots run clockwise from the right-hand side. Copies take the entity's z, so a later jump
    /// keeps its depth.
    /// </summary>
    private void PositionGhostShips()
    {
        var p = Transform.Position;
        float w = screenWidth, h = screenHeight;
        Place(0, p.X + w, p.Y, p.Z);
        Place(1, p.X + w, p.Y - h, p.Z);
        Place(2, p.X, p.Y - h, p.Z);
        Place(3, p.X - w, p.Y - h, p.Z);
        Place(4, p.X - w, p.Y, p.Z);
        Place(5, p.X - w, p.Y + h, p.Z);
        Place(6, p.X, p.Y + h, p.Z);
        Place(7, p.X + w, p.Y + h, p.Z);
        var rotation = Transform.Rotation;
        foreach (var ghost in ghosts)
        {
            if (ghost != null) ghost.Rotation = rotation;
        }
    }

    private void Place(int slot, float x, float y, float z)
    {
        var ghost = ghosts[slot];
        if (ghost != null) ghost.Position = new Vector3(x, y, z);
    }
}
