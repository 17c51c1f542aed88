using Skirmish.Engine;
using Skirmish.Engine.Audio;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Realtime;

namespace Skirmish.Game.Audio;

/// <summary>
/// The music, on one source in the mixer's music group: the menu loop in the realtime service's lobby (or
/// from the start, without a connection), the match loop once a room is joined, and the jingle once when a
/// match ends. Each replaces what played before.
/// </summary>
internal sealed class MusicController : Component
{
    private RealtimeClient? _client;
    private MatchEvents? _match;

    public AudioEvent? Menu { get; set; }
    public AudioEvent? Game { get; set; }
    public AudioEvent? Jingle { get; set; }

    public AudioSource MusicSource { get; private set; } = null!;

    /// <summary>What plays now (the last event started).</summary>
    public AudioEvent? Playing { get; private set; }

    public void Play(AudioEvent? audioEvent, bool loop)
    {
        if (audioEvent is null) return;
        Playing = audioEvent;
        MusicSource.Loop = loop;
        audioEvent.Play(MusicSource);
    }

    protected override void Awake()
    {
        MusicSource = GameObject.AddComponent<AudioSource>(s => s.OutputGroup = AudioMixer.MusicGroup);
        _client = Engine.TryGetSystem<NetworkBridge>(out var bridge) ? bridge.Client : null;
        _match = MatchEvents.Of(Engine);
        _match.Finished += OnMatchFinished;
        if (_client is null) return;
        _client.JoinedLobby += OnJoinedLobby;
        _client.JoinedRoom += OnJoinedRoom;
    }

    protected override void Start()
    {
        if (_client is null) Play(Menu, loop: true);
    }

    protected override void OnDestroy()
    {
        if (_match is not null) _match.Finished -= OnMatchFinished;
        if (_client is null) return;
        _client.JoinedLobby -= OnJoinedLobby;
        _client.JoinedRoom -= OnJoinedRoom;
    }

    private void OnJoinedLobby() => Play(Menu, loop: true);

    private void OnJoinedRoom() => Play(Game, loop: true);

    private void OnMatchFinished(Result result, MatchReport report) => Play(Jingle, loop: false);
}
