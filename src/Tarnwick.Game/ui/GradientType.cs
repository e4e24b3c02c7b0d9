/*
 * Names the two directions of a gradient, with fixed numeric values.
 */
namespace Tarnwick.Game;

public enum GradientType { Vertical = 0, Horizontal = 1 }
