namespace Skirmish.Game.Backend;

/// <summary>Whether the backend answers: an outage starts with the first request that cannot reach it and ends with the next answer.</summary>
internal sealed class BackendConnection
{
    public bool IsLost { get; private set; }

    /// <summary>Why the last request failed while the connection is lost; empty otherwise.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>Marks the connection lost; true only for the failure that starts the outage, the one worth telling.</summary>
    public bool Lose(string problem)
    {
        bool starts = !IsLost;
        IsLost = true;
        Problem = problem;
        return starts;
    }

    /// <summary>Marks the connection working; true when that ends an outage.</summary>
    public bool Restore()
    {
        bool ends = IsLost;
        IsLost = false;
        Problem = "";
        return ends;
    }
}
