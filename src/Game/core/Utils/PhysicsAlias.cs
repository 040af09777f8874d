// The game's own helpers in Vantor.Utils include a Physics class of arc and circle tests; across the game the plain
// name means the engine's physics, and the game's class is named in full (Vantor.Utils.Physics).
global using Physics = Vantor.Engine.Physics;
