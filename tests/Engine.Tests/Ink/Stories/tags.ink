# global one
# global two
A line with a tag. # line tag
# above tag
A line with a tag above.
A line with two tags # first # second
A line with a {"dynamic"} tag # dyn {1 + 1}
* A choice # choice tag
  After choice. # after
* [Quiet] # quiet tag
  Quiet chosen.
- -> knot_with_tags
== knot_with_tags ==
# knot tag
Knot text.
-> END
