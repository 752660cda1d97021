using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Platform;

namespace Gloop.Core;

/// <summary>
/// The sheet as it is drawn: its mesh, triangles and colours, the normals that face the viewer, and the texture
/// coordinates refraction shifts. A resting sheet is drawn at the same positions frame after frame: its mesh already
/// holds them, with the normals and coordinates worked out from them, so neither is worked out nor handed over again.
/// </summary>
public sealed class SheetSurface
{
    readonly SlimeSheet sheet;
    readonly SheetFitting fit;

    /// <summary>How far the depth slopes shift the texture, like a lens; 0 is off (a slime description sets it).</summary>
    public float refractionLevel;
    /// <summary>Refraction changed the coordinates, so they are worked out once more after it is switched off.</summary>
    public bool isRefractionChanged;

    // Grid state, rebuilt with the grid.
    public Vector2[] uvs = [];
    public Color[] colors = [];
    public int[] tris = [];
    public Mesh? mesh;

    /// <summary>The sheet mesh's normals, from its grid.</summary>
    readonly GridNormals gridNormals = new();

    /// <summary>The mesh as the last full update left it, and what that update was worked out from.</summary>
    Mesh? _shownMesh;
    int _shownVersion;
    int _shownColumns, _shownRows;
    float _shownRefraction, _shownTextureX, _shownTextureY;

    public SheetSurface(SlimeSheet sheet, SheetFitting fit)
    {
        this.sheet = sheet;
        this.fit = fit;
    }

    /// <summary>
    /// The mesh for the fitted grid on the slime object's mesh holder: the one it has when the grid keeps its
    /// columns and rows (rebuilt in place by <see cref="BuildGrid"/>, so a switch frees no device buffers only to
    /// make the same again), else a new one, the one it replaces released.
    /// </summary>
    public void MeshForGrid(GameObject slime)
    {
        if (mesh == null || _meshGrid != (sheet.xmax, sheet.ymax))
        {
            if (mesh != null) slime.Scene?.Engine?.Backend.Graphics.Release(mesh);
            mesh = new Mesh { Name = "Slime" };
            _meshGrid = (-1, -1);
        }
        var filter = slime.GetComponent<MeshFilter>();
        if (filter != null) filter.Mesh = mesh;
    }

    /// <summary>The columns and rows the mesh's triangles were built for; (-1, -1) before they are.</summary>
    (int columns, int rows) _meshGrid = (-1, -1);
    Vector2[] _gridUvs = [];

    /// <summary>
    /// Buffers, rest shape and triangles for the allocated grid, handed to the mesh. A grid of the columns and rows
    /// the mesh has keeps its buffers and triangles; only the rest shape and what follows from it are new.
    /// </summary>
    public void BuildGrid()
    {
        int n = sheet.xmax * sheet.ymax;
        var grid = (sheet.xmax, sheet.ymax);
        bool sameGrid = _meshGrid == grid && colors.Length == n && uvs.Length == n && mesh!.Triangles.Length == tris.Length;
        if (!sameGrid)
        {
            colors = new Color[n];
            uvs = new Vector2[n];
            _gridUvs = new Vector2[n];
            tris = new int[6 * (sheet.xmax - 1) * (sheet.ymax - 1)];
        }
        BuildRestShape(_gridUvs);
        var m = mesh!;
        m.SetVertices(sheet.origPos);
        m.SetUVs(_gridUvs);
        m.SetColors(colors);
        if (!sameGrid)
        {
            BuildTriangles();
            m.SetTriangles(tris);
            _meshGrid = grid;
        }
        m.RecalculateNormals();
        m.MarkDynamic();
    }

    void BuildRestShape(Vector2[] gridUvs)
    {
        // The dome and the texture keep the configured sheet's shape and size however wide the sheet is.
        float textureX = fit.TextureXSize, textureY = fit.TextureYSize;
        sheet.ShapeDome(fit.xSize, fit.ySize, fit.DomeColumns, textureX);
        var rest = sheet.origPos;
        for (int i = 0; i < rest.Length; i++)
            gridUvs[i] = new Vector2((rest[i].X + textureX / 2) / textureX, (rest[i].Y + textureY / 2) / textureY);
        Array.Fill(colors, new Color(0, 0, 1, 1));
    }

    void BuildTriangles()
    {
        int xmax = sheet.xmax, t = 0;
        for (int y = 0; y < sheet.ymax - 1; y++)
        {
            for (int x = 0; x < xmax - 1; x++)
            {
                int b = sheet.vi(x, y);
                tris[t++] = b;
                tris[t++] = b + xmax;
                tris[t++] = b + xmax + 1;
                tris[t++] = b + xmax + 1;
                tris[t++] = b + 1;
                tris[t++] = b;
            }
        }
    }

    /// <summary>Hands the new positions to the mesh with normals that all face the viewer, then the refracted texture coordinates.</summary>
    public void RecalcNormals() => RecalcNormals(sheet.newPos);

    /// <summary>The same for given positions: the drawn ones between two steps.</summary>
    public void RecalcNormals(Vector3[] positions)
    {
        if (mesh == null) return;
        mesh.SetVertices(positions);
        bool grid = positions.Length == sheet.xmax * sheet.ymax;
        if (grid) gridNormals.Compute(positions, sheet.xmax, sheet.ymax, mesh.NormalsWritable);
        else
        {
            mesh.RecalculateNormals();
            var normals = mesh.NormalsWritable;
            for (int i = 0; i < normals.Length; i++) normals[i] = FaceViewer(normals[i]);
        }
        mesh.MarkChanged();
        CalculateRefractions(positions, grid);
    }

    /// <summary>A normal turned away from the viewer is mirrored in depth, so a folded triangle never shows its back.</summary>
    internal static Vector3 FaceViewer(Vector3 n) => n.Z > 0 ? Vector3.Normalize(new Vector3(n.X, n.Y, -n.Z)) : n;

    /// <summary>
    /// Texture coordinates fixed in the slime's frame and shifted by the local depth slopes, like a lens. Runs while
    /// refraction is on and once more after it is switched off; otherwise the mesh keeps its coordinates.
    /// </summary>
    public void CalculateRefractions() => CalculateRefractions(sheet.newPos);

    /// <summary>The coordinates for these positions; when the grid normals were just worked out from them, from their split copy.</summary>
    void CalculateRefractions(Vector3[] pos, bool afterGridNormals = false)
    {
        if (refractionLevel == 0 && !isRefractionChanged) return;
        float textureX = fit.TextureXSize, textureY = fit.TextureYSize;
        int w = sheet.xmax, h = sheet.ymax;
        if (afterGridNormals && uvs.Length == w * h)
        {
            gridNormals.Refract(w, h, refractionLevel, textureX, textureY, uvs);
            isRefractionChanged = refractionLevel != 0;
            mesh?.SetUVs(uvs);
            return;
        }
        float level = refractionLevel;
        var uv = uvs;
        if (pos.Length < w * h || uv.Length < w * h) return;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                Vector3 p = pos[i];
                float sx = x > 0 ? (p.Z - pos[i - 1].Z) * level : 0;
                float sy = y > 0 ? (p.Z - pos[i - w].Z) * level : 0;
                uv[i] = new Vector2((p.X + textureX / 2) / textureX - sx, (p.Y + textureY / 2) / textureY - sy);
            }
        }
        isRefractionChanged = refractionLevel != 0;
        mesh?.SetUVs(uvs);
    }

    /// <summary>True when the mesh shows these positions already, and nothing its normals or coordinates follow has changed.</summary>
    public bool MeshShowsAlready(Vector3[] drawn)
    {
        var m = mesh;
        if (m == null || !sheet.rest.IsResting) return false;
        if (!ReferenceEquals(m, _shownMesh) || m.Version != _shownVersion) return false;
        if (_shownColumns != sheet.xmax || _shownRows != sheet.ymax) return false;
        // Switched off: the coordinates are worked out once more.
        if (isRefractionChanged && refractionLevel == 0) return false;
        if (!SheetRest.SameBits(_shownRefraction, refractionLevel) || !SheetRest.SameBits(_shownTextureX, fit.TextureXSize)
            || !SheetRest.SameBits(_shownTextureY, fit.TextureYSize)) return false;
        return MemoryMarshal.AsBytes(m.Vertices).SequenceEqual(MemoryMarshal.AsBytes(drawn.AsSpan()));
    }

    /// <summary>After a full update of the mesh: what it was worked out from.</summary>
    public void RememberShownMesh()
    {
        _shownMesh = mesh;
        _shownVersion = mesh?.Version ?? 0;
        _shownColumns = sheet.xmax;
        _shownRows = sheet.ymax;
        _shownRefraction = refractionLevel;
        _shownTextureX = fit.TextureXSize;
        _shownTextureY = fit.TextureYSize;
    }
}
