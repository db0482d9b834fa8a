using System.Collections;
using System.Runtime.CompilerServices;

namespace Lupine.Engine;

/// <summary>
/// A sequence's routine written as a class, so that it can run again and again without garbage:
/// a fight's flinches, drains and lunges run dozens of times a minute, and a routine method makes
/// a new object each time. One is taken from its kind's spares (<see cref="Routine{T}.Take"/>),
/// given what it works on, and handed to a sequence, which puts it back when it is over or
/// stopped. <see cref="Next"/> runs from one wait to the next: it returns what to wait for (as a
/// routine method yields it) or <see cref="Over"/>, and <see cref="At"/> says where it stands
/// (0 on its first step).
/// </summary>
public abstract class Routine : IEnumerator
{
    /// <summary>Returned by <see cref="Next"/> when the routine has finished.</summary>
    protected static readonly object Over = new();

    /// <summary>Where the routine stands, for <see cref="Next"/>: 0 before its first step.</summary>
    protected int At;

    private protected bool Spare;

    public object? Current { get; private set; }

    /// <summary>Runs to the next wait: returns that wait, or <see cref="Over"/> once done.</summary>
    protected abstract object? Next();

    /// <summary>Lets go of what the routine worked on, so a spare keeps nothing of a scene alive.</summary>
    protected virtual void Clear() { }

    public bool MoveNext()
    {
        if (Spare) return false;
        var next = Next();
        if (ReferenceEquals(next, Over))
        {
            Current = null;
            return false;
        }
        Current = next;
        return true;
    }

    void IEnumerator.Reset() => throw new NotSupportedException("A routine starts again by being taken anew.");

    /// <summary>Back among its kind's spares (the sequence running it does this; a routine run by hand inside another, its owner).</summary>
    public void Release()
    {
        if (Spare) return;
        Spare = true;
        Current = null;
        Clear();
        PutBack();
    }

    private protected abstract void PutBack();

    private protected void Begin()
    {
        Spare = false;
        At = 0;
        Current = null;
    }

    /// <summary>Puts <paramref name="routine"/> back if it is a reusable routine; any other is left to the collector.</summary>
    public static void Release(IEnumerator? routine) => (routine as Routine)?.Release();
}

/// <summary>A kind of reusable routine, with its spares.</summary>
public abstract class Routine<T> : Routine where T : Routine<T>, new()
{
    /// <summary>More spares than this are let go rather than kept.</summary>
    public const int MostSpares = 256;

    private static readonly Stack<T> s_spares = new(64);

    public static int SpareCount => s_spares.Count;

    /// <summary>A routine of this kind at its start: a spare, or a new one when none is left.</summary>
    public static T Take()
    {
        var r = s_spares.Count > 0 ? s_spares.Pop() : new T();
        r.Begin();
        return r;
    }

    /// <summary>Makes <paramref name="count"/> more spares now (while a level loads), up to <see cref="MostSpares"/>.</summary>
    public static void MakeSpares(int count)
    {
        // Its kind's own waits and tables too, and the mark every routine ends with, which would
        // otherwise be made on the first step of the first routine to run.
        RuntimeHelpers.RunClassConstructor(typeof(Routine).TypeHandle);
        RuntimeHelpers.RunClassConstructor(typeof(T).TypeHandle);
        for (int i = 0; i < count && s_spares.Count < MostSpares; i++)
        {
            var r = new T();
            r.Spare = true;
            s_spares.Push(r);
        }
    }

    private protected sealed override void PutBack()
    {
        if (s_spares.Count < MostSpares) s_spares.Push((T)this);
    }
}

/// <summary>
/// A kind of reusable routine that works on one thing (an animal, the wolf, the manager), given
/// when it is taken and let go when it is put back.
/// </summary>
public abstract class Routine<T, TOwner> : Routine<T> where T : Routine<T, TOwner>, new() where TOwner : class
{
    /// <summary>What the routine works on, from <see cref="Take(TOwner)"/> to its release.</summary>
    protected TOwner Owner = null!;

    /// <summary>A routine of this kind at its start, working on <paramref name="owner"/>.</summary>
    public static T Take(TOwner owner)
    {
        var r = Take();
        r.Owner = owner;
        return r;
    }

    protected override void Clear() => Owner = null!;
}

/// <summary>
/// A routine of one wait between two deeds (a flinch held half a second, a body lying before it
/// goes): <see cref="Before"/> does the first and returns what to wait for, or <see cref="Routine.Over"/>
/// to stop there; <see cref="After"/> does the second once the wait is over.
/// </summary>
public abstract class WaitBetween<T, TOwner> : Routine<T, TOwner> where T : WaitBetween<T, TOwner>, new() where TOwner : class
{
    protected abstract object Before();

    protected abstract void After();

    protected sealed override object? Next()
    {
        if (At++ == 0) return Before();
        After();
        return Over;
    }
}
