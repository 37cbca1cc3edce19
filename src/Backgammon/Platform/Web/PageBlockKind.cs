namespace Backgammon.Platform.Web;

public enum PageBlockKind { Heading, Paragraph, ListItem, Image, Table, Rule }
