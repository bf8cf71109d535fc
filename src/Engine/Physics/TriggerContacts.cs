namespace Cellblock.Engine;

/// <summary>
/// The trigger pairs that overlap, and the Enter / Stay / Exit messages they send. Records are
/// pooled and found by a pair key, so a steady step allocates nothing.
/// </summary>
internal sealed class TriggerContacts
{
    enum Message { Enter, Stay, Exit }

    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public int EnteredStep; // -1 until Enter was sent
        public int SeenStep;
        public bool Live;
    }

    readonly Dictionary<long, Pair> _byKey = new(256);
    readonly List<Pair> _pairs = new(256);
    readonly Stack<Pair> _pool = new();
    readonly Stack<TriggerReceivers> _receiverPool = new();
    int _dispatchDepth;
    bool _holes;
    int _deliveryDepth;

    /// <summary>
    /// While set, the time and allocations of each message (with what it sets off) move from
    /// <see cref="ProfilePart"/> to the behaviours' share of the profile.
    /// </summary>
    public FrameProfile? Profile;
    public string ProfilePart = "";

    public int Count => _byKey.Count;

    /// <summary>The two colliders overlap in <paramref name="step"/>.</summary>
    public void Report(Collider a, Collider b, int step)
    {
        long key = a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;
        if (_byKey.TryGetValue(key, out Pair? pair))
        {
            pair.SeenStep = step;
            return;
        }
        pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.EnteredStep = -1;
        pair.SeenStep = step;
        pair.Live = true;
        a._contactCount++;
        b._contactCount++;
        _byKey.Add(key, pair);
        _pairs.Add(pair);
    }

    /// <summary>Pairs whose colliders both stayed as they were since the last search still overlap: seen in <paramref name="step"/>.</summary>
    public void KeepUnchanged(int round, int step)
    {
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if (p.Live && p.A._changed != round && p.B._changed != round) p.SeenStep = step;
        }
    }

    /// <summary>Exits for pairs no longer seen, then Enters for new ones, then Stays for the rest.</summary>
    public void Dispatch(int step)
    {
        _dispatchDepth++;
        try
        {
            int n = _pairs.Count;
            for (int i = 0; i < n; i++)
            {
                Pair p = _pairs[i];
                if (!p.Live || p.SeenStep == step) continue;
                bool entered = p.EnteredStep >= 0;
                End(p);
                if (entered) Send(p, Message.Exit);
            }
            for (int i = 0; i < n; i++)
            {
                Pair p = _pairs[i];
                if (!p.Live || p.EnteredStep >= 0) continue;
                p.EnteredStep = step;
                Send(p, Message.Enter);
            }
            for (int i = 0; i < n; i++)
            {
                Pair p = _pairs[i];
                if (p.Live && p.EnteredStep >= 0 && p.EnteredStep < step) Send(p, Message.Stay);
            }
        }
        finally
        {
            _dispatchDepth--;
        }
        Compact();
    }

    /// <summary>
    /// The collider stopped taking part: each pair it was in that had entered sends its Exit now,
    /// while the objects and their components can still be looked at.
    /// </summary>
    public void Remove(Collider c)
    {
        if (c._contactCount == 0) return;
        _dispatchDepth++;
        try
        {
            for (int i = 0; i < _pairs.Count && c._contactCount > 0; i++)
            {
                Pair p = _pairs[i];
                if (!p.Live || (p.A != c && p.B != c)) continue;
                bool entered = p.EnteredStep >= 0;
                End(p);
                if (entered) Send(p, Message.Exit);
            }
        }
        finally
        {
            _dispatchDepth--;
        }
        Compact();
    }

    /// <summary>A collider or body went: what it kept for its messages goes back to the pool.</summary>
    public void Release(ref TriggerReceivers? kept)
    {
        if (kept == null) return;
        kept.Clear();
        _receiverPool.Push(kept);
        kept = null;
    }

    void End(Pair p)
    {
        p.Live = false;
        _byKey.Remove(p.Key);
        p.A._contactCount--;
        p.B._contactCount--;
        _holes = true;
    }

    void Compact()
    {
        if (!_holes || _dispatchDepth > 0) return;
        int w = 0;
        for (int i = 0; i < _pairs.Count; i++)
        {
            Pair p = _pairs[i];
            if (p.Live)
            {
                if (w != i) _pairs[w] = p; // in its own place it would still pay the type check
                w++;
                continue;
            }
            p.A = p.B = null!;
            _pool.Push(p);
        }
        _pairs.RemoveRange(w, _pairs.Count - w);
        _holes = false;
    }

    void Send(Pair p, Message message)
    {
        Collider a = p.A, b = p.B;
        SendToSide(a, b, message);
        SendToSide(b, a, message);
    }

    // A collider on a child of a body also tells the body's object, as the body is what moved.
    void SendToSide(Collider self, Collider other, Message message)
    {
        GameObject go = self._gameObject!;
        SendToObject(go, ref self._receivers, other, message);
        Rigidbody? body = self._body;
        if (body != null && body._gameObject != null && body._gameObject != go) SendToObject(body._gameObject, ref body._receivers, other, message);
    }

    void SendToObject(GameObject go, ref TriggerReceivers? kept, Collider other, Message message)
    {
        if (IsGoing(go)) return;
        TriggerReceivers receivers = TriggerReceivers.Of(go, ref kept, _receiverPool);
        int changes = receivers.Changes;
        int n = go._components.Count;
        for (int k = 0; k < receivers.Count; k++)
        {
            int place = receivers.Places[k];
            Deliver(receivers.Items[k], other, message);
            // A message that added or removed components: the rest go by the list as it is now.
            if (receivers.Changes != changes)
            {
                SendByList(go, place + 1, n, other, message);
                return;
            }
        }
    }

    void SendByList(GameObject go, int from, int n, Collider other, Message message)
    {
        List<Component> components = go._components;
        for (int i = from; i < n && i < components.Count; i++)
            if (components[i] is Behaviour b && b._traits.HasTrigger) Deliver(b, other, message);
    }

    void Deliver(Behaviour b, Collider other, Message message)
    {
        if (!b._isEnabledState || b._destroyed) return;
        BehaviourTraits traits = b._traits;
        bool overridden = message switch
        {
            Message.Enter => traits.HasTriggerEnter,
            Message.Stay => traits.HasTriggerStay,
            _ => traits.HasTriggerExit,
        };
        if (!overridden) return;
        FrameProfile? profile = _deliveryDepth == 0 ? Profile : null;
        FrameProfile.Mark start = profile != null ? FrameProfile.Now() : default;
        _deliveryDepth++;
        try
        {
            switch (message)
            {
                case Message.Enter: b.OnTriggerEnter(other); break;
                case Message.Stay: b.OnTriggerStay(other); break;
                default: b.OnTriggerExit(other); break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
        finally
        {
            _deliveryDepth--;
        }
        profile?.Move(start, ProfilePart, FrameProfile.Behaviours);
    }

    /// <summary>Inactive, destroyed, or on its way to being destroyed (itself or an ancestor).</summary>
    static bool IsGoing(GameObject go)
    {
        if (!go._activeInHierarchy) return true;
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            GameObject g = t._gameObject!;
            if (g._destroyed || g._destroyQueued) return true;
        }
        return false;
    }
}
