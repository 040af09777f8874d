namespace Vantor.Engine.Tests; public class Smoke { [Xunit.Fact] public void Builds() { } }
