global using Proto;
// One client-wide status: the messengers read the lobby's own status type under the name they use.
global using MessengerStatus = UI.StatusType;
