using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Platform;

namespace Gloop.Core;

// A resting sheet is drawn at the same positions frame after frame: its mesh already holds them, with the normals
// and texture coordinates worked out from them, so neither is worked out nor handed over again.
public partial class Slimer
{
    /// <summary>The mesh as the last full update left it, and what that update was worked out from.</summary>
    Mesh? _shownMesh;
    int _shownVersion;
    int _shownColumns, _shownRows;
    float _shownRefraction, _shownTextureX, _shownTextureY;

    /// <summary>True when the mesh shows these positions already, and nothing its normals or coordinates follow has changed.</summary>
    bool MeshShowsAlready(Vector3[] drawn)
    {
        var m = mesh;
        if (m == null || !sheet.rest.IsResting) return false;
        if (!ReferenceEquals(m, _shownMesh) || m.Version != _shownVersion) return false;
        if (_shownColumns != sheet.xmax || _shownRows != sheet.ymax) return false;
        // Switched off: the coordinates are worked out once more.
        if (isRefractionChanged && refractionLevel == 0) return false;
        if (!SheetRest.SameBits(_shownRefraction, refractionLevel) || !SheetRest.SameBits(_shownTextureX, Fit.TextureXSize)
            || !SheetRest.SameBits(_shownTextureY, Fit.TextureYSize)) return false;
        return MemoryMarshal.AsBytes(m.Vertices).SequenceEqual(MemoryMarshal.AsBytes(drawn.AsSpan()));
    }

    /// <summary>After a full update of the mesh: what it was worked out from.</summary>
    void RememberShownMesh()
    {
        _shownMesh = mesh;
        _shownVersion = mesh?.Version ?? 0;
        _shownColumns = sheet.xmax;
        _shownRows = sheet.ymax;
        _shownRefraction = refractionLevel;
        _shownTextureX = Fit.TextureXSize;
        _shownTextureY = Fit.TextureYSize;
    }
}
