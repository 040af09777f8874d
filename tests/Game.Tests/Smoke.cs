namespace Vantor.Game.Tests; public class Smoke { [Xunit.Fact] public void Builds() { } }
