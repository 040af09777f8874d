// The game's own helpers in Vantor.Utils include a Physics class of arc and circle tests; across the game the plain
// name means the engine's physics, and the game's class is named in full (Vantor.Utils.Physics).
// Likewise Vantor.Utils has a Math class of arcs; the plain name elsewhere stays the runtime's maths.
global using Math = System.Math;
global using Physics = Vantor.Engine.Physics;
