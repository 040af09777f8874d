// the plain name is the engine's physics here too; the game's arc and circle tests are Vantor.Utils.Physics
global using Physics = Vantor.Engine.Physics;
