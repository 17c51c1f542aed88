/*
 * Chains the presence, friend and party endpoints, in that order, into one sequence for the caller
 * to enumerate.
 */
using Skirmish.Backend.Protocol;
using Skirmish.Backend.Social.Friends;
using Skirmish.Backend.Social.Parties;
using Skirmish.Backend.Social.Presence;

namespace Skirmish.Backend.Social;

public static class SocialEndpoints
{
    public static IEnumerable<BackendEndpoint> All() => PresenceEndpoints.All().Concat(FriendEndpoints.All()).Concat(PartyEndpoints.All());
}
