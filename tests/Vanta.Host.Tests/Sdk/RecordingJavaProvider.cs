using Vanta.Engine;

namespace Vanta.Host.Tests.Sdk;

/// <summary>Answers Java calls from a script of answers and records every call, class lookup and release.</summary>
public sealed class RecordingJavaProvider : IJavaBridgeProvider
{
    public sealed record Ref(string Name);

    public List<string> Events { get; } = [];
    public List<(string Target, string Method, Type Result, object?[] Args)> Calls { get; } = [];
    public Dictionary<string, object?> Answers { get; } = [];
    public Exception? Throw { get; set; }
    public Ref? Activity { get; set; }

    /// <summary>Runs after each call is recorded, before it answers: a test's stand-in for what the platform does meanwhile.</summary>
    public Action<string>? OnCall { get; set; }

    public object FindClass(string className)
    {
        Events.Add("find " + className);
        return new Ref(className);
    }

    public object? CallStatic(object javaClass, string method, Type result, object?[] args) => Answer((Ref)javaClass, method, result, args);

    public object? Call(object javaObject, string method, Type result, object?[] args) => Answer((Ref)javaObject, method, result, args);

    public object NewObject(object javaClass, object?[] args)
    {
        Events.Add("new " + ((Ref)javaClass).Name);
        return new Ref("instance of " + ((Ref)javaClass).Name);
    }

    public object? CurrentActivity() => Activity;

    public void Release(object reference) => Events.Add("release " + ((Ref)reference).Name);

    private object? Answer(Ref target, string method, Type result, object?[] args)
    {
        Events.Add("call " + method);
        Calls.Add((target.Name, method, result, args));
        OnCall?.Invoke(method);
        if (Throw is not null) throw Throw;
        return Answers.TryGetValue(method, out var answer) ? answer : null;
    }
}
