namespace Backgammon.Testing;

/// <summary>The short name tests use for <see cref="UiDriver.Click"/>.</summary>
public static class UiTest
{
    public static bool Click(Engine engine, string buttonId) => UiDriver.Click(engine, buttonId);
}
