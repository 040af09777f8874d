namespace Vantor.Engine.RaylibHost; internal static class Placeholder { }
