using TicketGulch;
using TicketGulch.Bench;
using TicketGulch.Startup;

// The start-up bench starts this program with its probe asked for: the start's marks go to it.
StartupProbe.AttachIfAsked();
StartupMarks.Mark("main");
return Commands.Run(args);
