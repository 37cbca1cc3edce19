/*
 * Tells readers of a PageBlock which of its fields to use.
 */
namespace Backgammon.Platform.Web;

using Backgammon.Platform.Engine;

public enum PageBlockKind { Heading, Paragraph, ListItem, Image, Table, Rule }
