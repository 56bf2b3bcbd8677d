/*
 * Connects event types to their serializers by assigning the static AnalyticsDispatcher slots,
 * which AnalyticsService.SendEvent reads by type. AnalyticsService constructs it in its own
 * constructor, so the slots are filled before that service can send. An event type with no
 * assignment keeps a null slot, and SendEvent then returns without writing or reporting anything.
 */
namespace CodeBase.Analytics.Generated;

/// <summary>Fills the serializer slot of every analytics event record; filling again puts equal serializers back.</summary>
public sealed class AnalyticsDispatcherInit
{
    public AnalyticsDispatcherInit()
    {
        // The slots are static, so this assignment serves every service instance in the process.
        AnalyticsDispatcher<SessionStartEvent>.Func = SessionStartEventSerializer.Serialize;
        AnalyticsDispatcher<LevelStartEvent>.Func = LevelStartEventSerializer.Serialize;
        AnalyticsDispatcher<LevelCompleteEvent>.Func = LevelCompleteEventSerializer.Serialize;
        AnalyticsDispatcher<LevelFailEvent>.Func = LevelFailEventSerializer.Serialize;
        AnalyticsDispatcher<QuestStartedEvent>.Func = QuestStartedEventSerializer.Serialize;
        AnalyticsDispatcher<QuestCompletedEvent>.Func = QuestCompletedEventSerializer.Serialize;
        AnalyticsDispatcher<TutorialStepCompletedEvent>.Func = TutorialStepCompletedEventSerializer.Serialize;
        AnalyticsDispatcher<AdRequestedEvent>.Func = AdRequestedEventSerializer.Serialize;
        AnalyticsDispatcher<AdShownEvent>.Func = AdShownEventSerializer.Serialize;
        AnalyticsDispatcher<AdFailedEvent>.Func = AdFailedEventSerializer.Serialize;
        AnalyticsDispatcher<RewardGrantedEvent>.Func = RewardGrantedEventSerializer.Serialize;
    }
}
