namespace DollAtelier.Engine.Events;

/// <summary>
/// A list of callbacks that scene builders wire to controls (a button's click, a slider's change).
/// Listeners are part of the authored state: Instantiate copies them and rebinds those that point into the copy.
/// A listener that throws is logged and the rest still run.
/// </summary>
[Serializable]
public class ControlEvent
{
    public List<Action> calls = new();
    public void AddListener(Action call) { ArgumentNullException.ThrowIfNull(call); calls.Add(call); }
    public void RemoveListener(Action call) => calls.Remove(call);
    public void RemoveAllListeners() => calls.Clear();
    public int GetListenerCount() => calls.Count;
    public void Invoke()
    {
        if (calls.Count == 0) return;
        foreach (var c in calls.ToArray())
        {
            try { c(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}

[Serializable]
public class ControlEvent<T>
{
    public List<Action<T>> calls = new();
    public void AddListener(Action<T> call) { ArgumentNullException.ThrowIfNull(call); calls.Add(call); }
    public void RemoveListener(Action<T> call) => calls.Remove(call);
    public void RemoveAllListeners() => calls.Clear();
    public int GetListenerCount() => calls.Count;
    public void Invoke(T value)
    {
        if (calls.Count == 0) return;
        foreach (var c in calls.ToArray())
        {
            try { c(value); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}

[Serializable]
public class ControlEvent<T0, T1>
{
    public List<Action<T0, T1>> calls = new();
    public void AddListener(Action<T0, T1> call) { ArgumentNullException.ThrowIfNull(call); calls.Add(call); }
    public void RemoveListener(Action<T0, T1> call) => calls.Remove(call);
    public void RemoveAllListeners() => calls.Clear();
    public int GetListenerCount() => calls.Count;
    public void Invoke(T0 a, T1 b)
    {
        if (calls.Count == 0) return;
        foreach (var c in calls.ToArray())
        {
            try { c(a, b); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
