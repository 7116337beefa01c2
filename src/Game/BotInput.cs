using StreetKick.Platform.Input;

namespace StreetKick;

/// <summary>The window's live input with the autoplay bot's fingers and keys laid over it.</summary>
public sealed class BotInput : IInputSource
{
    private readonly IInputSource live;
    private readonly RawInput botRaw = new();

    public BotInput(IInputSource live) { this.live = live; }

    public ScriptedInput bot { get; } = new();

    public void Poll(RawInput into)
    {
        live.Poll(into);
        bot.screenSize = into.screenSize;
        bot.Poll(botRaw);
        foreach (var p in botRaw.pointers) into.pointers.Add((p.id + 100, p.position));
        foreach (var k in botRaw.keysHeld) into.keysHeld.Add(k);
        foreach (var k in botRaw.keysPressed) into.keysPressed.Add(k);
    }
}
