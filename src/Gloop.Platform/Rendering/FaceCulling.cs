namespace Gloop.Platform.Rendering;

/// <summary>
/// Which side of a closed solid's triangles can be skipped. Seen on screen (y up), the renderer calls a triangle
/// front when it runs counter-clockwise; a solid's faces toward the viewer run that way only when its own turn
/// (<see cref="MeshClosure.Orientation(Mesh)"/>) and the handedness of everything between it and the screen (the
/// projection, view and model transforms, each a mirror when its determinant is negative) together flip it once.
/// </summary>
public static class FaceCulling
{
    /// <summary>The window library's face names.</summary>
    public const int Front = 0, Back = 1, None = -1;

    /// <summary>The side hidden from the viewer, or <see cref="None"/> when the mesh is open or the transforms mix handedness.</summary>
    public static int HiddenSide(int closedOrientation, int cameraSign, int modelSign)
    {
        int turn = closedOrientation * cameraSign * modelSign;
        if (turn == 0) return None;
        // A positive turn keeps the right-hand rule, under which faces toward a viewer looking down +z run clockwise.
        return turn > 0 ? Front : Back;
    }
}
