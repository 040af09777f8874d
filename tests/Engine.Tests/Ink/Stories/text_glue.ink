The gate stood open.
Rain    fell   on   the    stones.
Half a line <>
joined to the next.
A line ending with glue <>
-> second

== second ==
<> carries on in a knot.
    Indented text keeps its words.
A {"word"} from an expression and {1 + 2} numbers.
Words    with	tabs and spaces.
Some text with a trailing glue <>
{""}
and an empty expression between.
Line one
<>
<>Line two glued twice.
-> END
