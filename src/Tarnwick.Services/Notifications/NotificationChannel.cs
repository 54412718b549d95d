/*
 * Registered by id before Send accepts it; registering an id again replaces the earlier channel.
 */
namespace Tarnwick.Services;

public sealed record NotificationChannel(string id, string name, string description, int importance = 3, bool showBadge = true);
