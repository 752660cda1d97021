using System.Numerics;

namespace Gloop.Platform.Core;

/// <summary>
/// The user interface as the engine sees it: it gets the first look at input every frame, answers whether a
/// screen point lies over an interactive element, and draws after the cameras.
/// </summary>
public interface IInterfaceLayer
{
    /// <summary>True when an interactive element lies under the screen point (pixels, origin bottom-left).</summary>
    bool IsOverInteractive(Vector2 screenPoint);

    /// <summary>Routes this frame's presses, drags, wheel and typing to the elements; runs before any frame step.</summary>
    void ProcessInput(InputState input);

    /// <summary>Lays out and draws the interface over the frame.</summary>
    void Draw(IPainter2D painter, int screenWidth, int screenHeight);
}
