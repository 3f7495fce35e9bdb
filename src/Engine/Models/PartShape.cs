namespace Quillmere.Engine;

/// <summary>The primitives a model part can be. Every shape stands on its position: the position is the
/// centre of the shape's bottom.</summary>
public enum PartShape
{
    /// <summary>Box of <c>size</c>.</summary>
    Box,
    /// <summary>Cylinder of <c>radius</c> and <c>height</c>, or a frustum when <c>topRadius</c> differs.</summary>
    Cylinder,
    /// <summary>Frustum between <c>radius</c> at the bottom and <c>topRadius</c>.</summary>
    Frustum,
    /// <summary>Cone of <c>radius</c> and <c>height</c>.</summary>
    Cone,
    /// <summary>Sphere of <c>radius</c>, or an ellipsoid of <c>size</c>.</summary>
    Sphere,
    /// <summary>Ramp of <c>size</c>: full height at -z, none at +z.</summary>
    Wedge,
    /// <summary>Gable roof of <c>size</c>: a triangular prism with its ridge along x.</summary>
    Roof,
    /// <summary>Four-sided pyramid of <c>size</c> with edges along the axes.</summary>
    Pyramid,
    /// <summary>Hexagonal prism of corner <c>radius</c> and <c>height</c>, corners toward ±z like the hexagonal board.</summary>
    HexPrism,
}
