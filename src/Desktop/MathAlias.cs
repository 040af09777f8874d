// Vantor.Utils has an arc maths class; the plain name stays the runtime's maths here.
global using Math = System.Math;
