-- Waits for the login screen, which the sample's scripts open once start-up has ended, and says when it shows.
assert(Driver.WaitUntil(function() return Driver.Find("Canvas/UILayer/Login") end, 60), "the login screen did not show")
print("login shown")
