namespace Tessel.Framework.Kernel.Host;

/// <summary>An action waiting in a main-thread queue until the game clock reaches <paramref name="time"/>. Equal when both fields are equal.</summary>
public readonly record struct DelayedItem<TAction>(float time, TAction? action)
    where TAction : Delegate;
