// the plain name is the engine's physics here too; the game's arc and circle tests are Vantor.Utils.Physics
// Vantor.Utils has an arc maths class; the plain name stays the runtime's maths in tests.
global using Math = System.Math;
global using Physics = Vantor.Engine.Physics;
