/*
 * Keeps the rows on the screen in step with QuestData. Start subscribes to the load and completion
 * events, and builds at once when there is no load to wait for. BuildList replaces all rows, while
 * OnQuestCompleted only forgets rows that are gone; both then refresh the empty notice.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Economy;

/// <summary>The player's listed quests, rebuilt whenever the quest data finish a load; a notice when there are none.</summary>
internal sealed class QuestMenu : SimpleMenu<QuestMenu>
{
    private readonly List<QuestItemView> _entries = [];

    public QuestData QuestData { get; set; } = null!;
    public string ItemTemplate { get; set; } = "";
    public RectTransform ListParent { get; set; } = null!;
    public GameObject EmptyGroup { get; set; } = null!;
    public Button Back { get; set; } = null!;

    public IReadOnlyList<QuestItemView> Entries => _entries;

    protected override void Awake()
    {
        base.Awake();
        Back.OnClick.AddListener(OnBackPressed);
    }

    protected override void Start()
    {
        QuestData.OnLoaded += BuildList;
        QuestData.OnCompleted += OnQuestCompleted;
        // With a server and an unfinished load the rows wait for OnLoaded, and only the notice is
        // set now.
        if (!GameServer.IsExist() || QuestData.Loaded) BuildList();
        else CheckEmptyGroup();
    }

    protected override void OnDestroy()
    {
        // The quest data are handed in and outlive the screen, so a handler left behind would
        // build rows for a destroyed menu.
        QuestData.OnLoaded -= BuildList;
        QuestData.OnCompleted -= OnQuestCompleted;
        base.OnDestroy();
    }

    /// <summary>The notice shows exactly when the player has no quest at all; hidden quests count.</summary>
    public void CheckEmptyGroup() => EmptyGroup.SetActive(QuestData.Progress.Count == 0);

    private void BuildList()
    {
        foreach (var entry in _entries) if (entry.IsAlive) Engine.Destroy(entry.GameObject);
        _entries.Clear();
        foreach (var record in QuestData.Progress)
        {
            var info = QuestData.GetQuestInfo(record.Id);
            // Such a record gets no row but still counts for the notice: with two hidden quests
            // the list is empty and the notice stays off.
            if (info is null || info.Hide) continue;
            var view = Engine.Templates.Instantiate(ItemTemplate, ListParent.Transform).GetComponent<QuestItemView>()!;
            view.QuestData = QuestData;
            view.Init(info, record);
            _entries.Add(view);
        }
        CheckEmptyGroup();
    }

    private void OnQuestCompleted()
    {
        // The claimed row was destroyed just before this event, but its destruction may still be
        // pending, so both states are tested.
        _entries.RemoveAll(entry => !entry.IsAlive || entry.GameObject.IsDestroyPending);
        CheckEmptyGroup();
    }
}
