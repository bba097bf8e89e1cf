using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Ui;

/// <summary>An object's animations by name: playing a state runs what the layout gave for it, usually tweens.</summary>
public sealed class AnimationStates : Component
{
    private readonly Dictionary<string, Action> _states = new(StringComparer.Ordinal);

    /// <summary>The state played last, or null before the first.</summary>
    public string? Current { get; private set; }

    public AnimationStates Add(string name, Action play)
    {
        _states[name] = play;
        return this;
    }

    /// <summary>Plays a state; an unknown name is logged and changes nothing.</summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var play))
        {
            Runtime.Services.Log.Write($"No animation state \"{name}\" on '{Node.Name}'");
            return;
        }
        Current = name;
        play();
    }
}
